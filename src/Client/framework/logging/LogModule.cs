namespace Ostrel.Framework;

/// <summary>Ties the engine log's master switch to this component's own, and tells what the log held back from a flood once it has ended.</summary>
public sealed class LogModule : RemovableModule
{
    public override void PrepareInstall() => Log.Enabled = Enabled;

    protected override void OnEnable() => Log.Enabled = true;

    protected override void OnUpdate() => Log.ReportHeldBack();

    protected override void OnDisable()
    {
        // Quitting disables everything, and what goes wrong on the way out should still be heard.
        if (Application.IsQuitting)
            Log.ReportHeldBack(all: true);
        else
            Log.Enabled = false;
    }
}
