namespace Ostrel;

/// <summary>
/// The clocks of the main server and the battle server, kept as offsets against the device's UTC clock, and the
/// millisecond counter that pings are stamped with. Usable from any thread: time replies arrive on receive threads.
/// </summary>
public sealed class TimeManager
{
    private static readonly DateTime m_Local1970UtcTime = DateTime.UnixEpoch;

    private static TimeManager? m_Instance;

    /// <summary>A time stamp of the steady clock, so that setting the device's date does not disturb a ping.</summary>
    private readonly long m_GameStartTime = Time.Clock.GetTimestamp();

    // In milliseconds.
    private double m_ServerLocalOffsetTime;
    private double m_BattleServerLocalOffsetTime;

    private TimeManager()
    {
    }

    public static TimeManager Instance => LazyInitializer.EnsureInitialized(ref m_Instance, static () => new TimeManager());

    private static DateTime UtcNow => Time.Clock.GetUtcNow().UtcDateTime;

    public static DateTime ParseServerSecond(uint time) => ParseServerMilliSecond(time * 1000L);

    public static DateTime ParseServerMilliSecond(long time) => m_Local1970UtcTime + TimeSpan.FromMilliseconds(time);

    public static DateTime ParseServerNanoSecond(long time) => m_Local1970UtcTime.AddTicks(time / TimeSpan.NanosecondsPerTick);

    /// <param name="stime">Milliseconds since 1970.</param>
    public void SetCurrentServerMilliSecond(long stime) => SetCurrentServerDateTime(ParseServerMilliSecond(stime));

    public void SetCurrentServerDateTime(DateTime serverTime) => SetOffset(ref m_ServerLocalOffsetTime, serverTime);

    public DateTime GetCurrentServerDateTime() => NowWith(ref m_ServerLocalOffsetTime);

    public double GetIntervalSecondWithServerFrom1970ToNow() => (GetCurrentServerDateTime() - m_Local1970UtcTime).TotalSeconds;

    public void SetCurrentBattleServerDateTime(DateTime serverTime) => SetOffset(ref m_BattleServerLocalOffsetTime, serverTime);

    public DateTime GetCurrentBattleServerDateTime() => NowWith(ref m_BattleServerLocalOffsetTime);

    public double GetIntervalSecondWithBattleServerFrom1970ToNow() =>
        (GetCurrentBattleServerDateTime() - m_Local1970UtcTime).TotalSeconds;

    /// <summary>Seconds until a moment given in seconds since 1970; negative once it has passed.</summary>
    public double GetIntervalFromBattleServerNow(uint endTime) =>
        (ParseServerSecond(endTime) - GetCurrentBattleServerDateTime()).TotalSeconds;

    /// <summary>Milliseconds until a moment given in milliseconds since 1970; negative once it has passed.</summary>
    public double GetIntervalMilliSecondFromBattleServerNow(long endTime) =>
        (ParseServerMilliSecond(endTime) - GetCurrentBattleServerDateTime()).TotalMilliseconds;

    public long GetLocalTotalSecondFrom1970UtcTime() => (long)(UtcNow - m_Local1970UtcTime).TotalSeconds;

    /// <summary>Milliseconds since the instance was first asked for. Stays at its largest value after 49.7 days.</summary>
    public uint GetPassMilliSecondFromGameStart() =>
        uint.CreateSaturating(Time.Clock.GetElapsedTime(m_GameStartTime).Ticks / TimeSpan.TicksPerMillisecond);

    private static void SetOffset(ref double offset, DateTime serverTime) =>
        Volatile.Write(ref offset, (serverTime - UtcNow).TotalMilliseconds);

    private static DateTime NowWith(ref double offset) =>
        UtcNow.AddTicks((long)Math.Round(Volatile.Read(ref offset) * TimeSpan.TicksPerMillisecond));

    [StaticReset]
    private static void ResetStatics() => m_Instance = null;
}
