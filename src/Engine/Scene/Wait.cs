namespace Ostrel.Engine.Scene;

/// <summary>A pause that a task yields. It holds no state, so a loop can yield the same one again and again.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float duration) => (Kind, Duration) = (kind, duration);

    /// <summary>Until the frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0f);

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    /// <summary>Game seconds, and at least until the next frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameTime, seconds);

    /// <summary>Real seconds, whatever the time scale, and at least until the next frame.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealTime, seconds);
}
