namespace Ostrel;

/// <summary>The base of the decorations that follow the main player's moves. A class that overrides a hook calls the base's.</summary>
public class PlayerMoveObserver : Component
{
    /// <summary>Called also while the observer is disabled.</summary>
    /// <param name="delta">The player's move since the last notice.</param>
    public virtual void UpdateDelta(Vector3 delta)
    {
    }

    protected override void OnStart()
    {
        if (PlayerMoveNotificationDriver.Instance is { } driver)
            driver.AddObserver(this);
        else
            Log.Error("SceneBgScrollDriver.Instance is null");
    }

    protected override void OnDestroy() => PlayerMoveNotificationDriver.Instance?.RemoveObserver(this);
}
