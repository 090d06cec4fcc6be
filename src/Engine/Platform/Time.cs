namespace Ostrel.Engine.Platform;

/// <summary>The frame clock. Its values stay the same for a whole frame; times are in seconds.</summary>
public static class Time
{
    /// <summary>The longest step that scaled time takes, so that a stall does not throw moving things across the map.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static long s_startTimestamp = TimeProvider.System.GetTimestamp();
    private static double s_now;
    private static double s_unscaledNow;
    private static float s_scale = 1f;

    /// <summary>The host's clock, the only source of dates, time stamps and timers. Usable from any thread.</summary>
    public static TimeProvider Clock { get; private set; } = TimeProvider.System;

    /// <summary>The number of the current frame; the first is 1.</summary>
    [Scripted]
    public static int FrameCount { get; private set; }

    /// <summary>Game time since start, which follows <see cref="Scale"/>.</summary>
    [Scripted]
    public static float Now => (float)s_now;

    /// <summary>Real time since start, as of the beginning of this frame.</summary>
    [Scripted]
    public static float UnscaledNow => (float)s_unscaledNow;

    [Scripted]
    public static float DeltaTime { get; private set; }

    [Scripted]
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs; 0 stops it.</summary>
    [Scripted]
    public static float Scale
    {
        get => s_scale;
        set => s_scale = value > 0f ? MathF.Min(value, 100f) : 0f;
    }

    /// <summary>Real time since start at this very moment. Steady, and usable from any thread.</summary>
    [Scripted]
    public static double RealtimeSinceStartup => Clock.GetElapsedTime(s_startTimestamp).TotalSeconds;

    internal static double ExactNow => s_now;

    internal static double ExactUnscaledNow => s_unscaledNow;

    internal static void Start(TimeProvider clock)
    {
        Clock = clock;
        s_startTimestamp = clock.GetTimestamp();
        s_now = s_unscaledNow = 0;
        s_scale = 1f;
        FrameCount = 0;
        DeltaTime = UnscaledDeltaTime = 0f;
    }

    internal static void BeginFrame()
    {
        double real = RealtimeSinceStartup;
        double elapsed = real - s_unscaledNow;
        double scaled = Math.Min(elapsed, MaximumDeltaTime) * s_scale;
        s_unscaledNow = real;
        s_now += scaled;
        UnscaledDeltaTime = (float)elapsed;
        DeltaTime = (float)scaled;
        FrameCount++;
    }

    [StaticReset]
    private static void ResetStatics() => Start(TimeProvider.System);
}
