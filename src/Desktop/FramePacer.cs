namespace Ostrel.Desktop;

/// <summary>Holds frames to a rate. It sleeps towards a schedule, so that coarse sleeps do not add up to a slower game.</summary>
internal sealed class FramePacer
{
    public const double DefaultRate = 60;

    private double _due;

    /// <summary>Whether the next frame is not due yet, so that there is time to wait for the device to finish this one.</summary>
    public bool IsAhead(double framesPerSecond) => _due + 1 / framesPerSecond > Time.RealtimeSinceStartup;

    public void WaitForNextFrame(double framesPerSecond)
    {
        double period = 1 / framesPerSecond;
        double now = Time.RealtimeSinceStartup;

        // Time lost in a stall is not made up for with a burst of frames.
        _due = Math.Max(_due + period, now);
        if (_due > now)
            Thread.Sleep(TimeSpan.FromSeconds(_due - now));
    }
}
