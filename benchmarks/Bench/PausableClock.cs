namespace Ostrel.Bench;

/// <summary>
/// The real clock, but one that can be stopped: while it stands, neither its time stamps nor its dates move, and once
/// it goes on again they take up from where they stood. The window's run stops it while the floor is drawn, so that
/// the match does not play on unseen and hand the next game frames the traffic of seconds at once. Read from any
/// thread; stopped and started from one.
/// </summary>
internal sealed class PausableClock : TimeProvider
{
    /// <summary>The time stamps that the clock has stood still for, taken off the system's.</summary>
    private long _behind;

    /// <summary>The time stamp at which it stands, or 0 while it runs.</summary>
    private long _stoppedAt;

    public override long TimestampFrequency => System.TimestampFrequency;

    public override long GetTimestamp() =>
        Volatile.Read(ref _stoppedAt) is not 0 and var stopped ? stopped : System.GetTimestamp() - Volatile.Read(ref _behind);

    public override DateTimeOffset GetUtcNow()
    {
        long now = GetTimestamp();
        return System.GetUtcNow() - System.GetElapsedTime(now, System.GetTimestamp());
    }

    public void Pause()
    {
        if (_stoppedAt == 0)
            Volatile.Write(ref _stoppedAt, System.GetTimestamp() - _behind);
    }

    public void Resume()
    {
        if (_stoppedAt == 0)
            return;

        Volatile.Write(ref _behind, System.GetTimestamp() - _stoppedAt);
        Volatile.Write(ref _stoppedAt, 0);
    }
}
