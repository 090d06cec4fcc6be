namespace Ostrel.Framework;

/// <summary>A progress bar's amount, set at once or animated.</summary>
public sealed class UIProgressBarHandle : ControlHandle<UIProgressBar>
{
    [Scripted]
    public float Amount { get => Control.Amount; set => Control.Amount = value; }

    /// <inheritdoc cref="UIProgressBar.PlayProgressAnimation"/>
    [Scripted]
    public void PlayProgressAnimation(float destVal, float maxTime, Action? playFinish = null) =>
        Control.PlayProgressAnimation(destVal, maxTime, playFinish);
}
