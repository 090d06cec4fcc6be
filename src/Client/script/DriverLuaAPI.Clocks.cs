namespace Ostrel.Framework;

// The servers' clocks, and the time stamps with which the scripts measure the way to the main server.
public static partial class DriverLuaAPI
{
    /// <summary>Sets the main server's clock.</summary>
    /// <param name="time">Milliseconds since 1970.</param>
    [Scripted]
    public static void SetServerMilliSecond(long time) => TimeManager.Instance.SetCurrentServerMilliSecond(time);

    [Scripted]
    public static uint GetPassMilliSecondFromGameStart() => TimeManager.Instance.GetPassMilliSecondFromGameStart();

    /// <summary>The main server's time in whole seconds since 1970.</summary>
    [Scripted]
    public static uint GetServerTime() => (uint)TimeManager.Instance.GetIntervalSecondWithServerFrom1970ToNow();

    /// <summary>The battle server's time in whole seconds since 1970.</summary>
    [Scripted]
    public static uint GetBattleServerTime() => (uint)TimeManager.Instance.GetIntervalSecondWithBattleServerFrom1970ToNow();

    /// <summary>A binary date: 100-nanosecond ticks of UTC since the year 1 in 62 bits, and above them 01 for UTC.</summary>
    [Scripted]
    public static long GetUtcNowBinaryTime() => Time.Clock.GetUtcNow().UtcDateTime.ToBinary();

    /// <summary>The same ticks as <see cref="GetUtcNowBinaryTime"/>, with 10 for local time above them.</summary>
    [Scripted]
    public static long GetNowBinaryTime() => Time.Clock.GetUtcNow().UtcTicks | long.MinValue;

    /// <summary>Sets the main server's clock from its answer to a time request, allowing for half the round trip.</summary>
    /// <param name="ctime">The binary date, of either kind, with which the request was stamped.</param>
    /// <param name="stime">The server's milliseconds since 1970.</param>
    [Scripted]
    public static void OnMsgUCTime(long ctime, long stime)
    {
        const long TicksMask = (1L << 62) - 1;
        var roundTrip = new TimeSpan(Time.Clock.GetUtcNow().UtcTicks - (ctime & TicksMask));
        TimeManager.Instance.SetCurrentServerDateTime(TimeManager.ParseServerMilliSecond(stime) + roundTrip / 2);
    }

    /// <summary>Shows half the round trip to the main server in the frame-rate window, if there is one.</summary>
    /// <param name="ctime">The <see cref="GetPassMilliSecondFromGameStart"/> with which the ping was stamped.</param>
    [Scripted]
    public static void OnMsgUCPing(uint ctime)
    {
        if (!DebugFPSUI.HasInstance())
            return;

        DebugFPSUI overlay = DebugFPSUI.Instance;
        float ping = unchecked(GetPassMilliSecondFromGameStart() - ctime) * 0.5f;
        ThreadCommunicationServer.RunAction(() => overlay.UCServerPing = MathF.Ceiling(ping));
    }
}
