namespace Ostrel.Framework;

/// <summary>How the window on this object opens and closes. This base does both at once.</summary>
public class WindowAnimationBehaviour : Component
{
    public virtual void OnOpen(Action callback) => callback();

    public virtual void OnClose(Action callback) => callback();

    /// <summary>For a window that is shown without its animation, and may still be in the pose in which it closed.</summary>
    public virtual void SkipToOpen()
    {
    }
}
