using System.Collections;
using Ostrel.Framework;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// Ping, the offset of the server's clock, and the time left. The two reply handlers run on the connection's receive
// thread and the reply time-out on the timer thread: they share single fields, each read and written whole.
public sealed partial class Battle
{
    private const float PingShownWithoutReply = 500f;

    // A time request carries UTC ticks with the top bit set; the server echoes them.
    private const long LocalTimeMark = long.MinValue;
    private const long TicksMask = (1L << 62) - 1;

    /// <summary>Seconds between pings.</summary>
    [Scripted]
    public float m_PingInterval = 3f;

    /// <summary>How many pings in a row may go unanswered before the connection is timed out.</summary>
    [Scripted]
    public int m_TotalPingCount = 3;

    /// <summary>How many of those are left.</summary>
    [Scripted]
    public volatile int m_CurrentPingCount;

    /// <summary>Called every second with the whole seconds left.</summary>
    [Scripted(WriteOnly = true)]
    public Action<float>? m_LeftTimeCountAction;

    private uint m_PingRespTimerID;
    private double _timeOffset = double.MaxValue;
    private TaskHandle? m_CoroutinePingLoop;
    private TaskHandle? m_CoroutineLeftTimeLoop;

    /// <summary>The smallest half round trip of a time request so far, in milliseconds. Only a better reply moves the clock.</summary>
    [Scripted]
    public double m_TimeOffset
    {
        get => Volatile.Read(ref _timeOffset);
        set => Volatile.Write(ref _timeOffset, value);
    }

    public void ResetPingCount() => m_CurrentPingCount = m_TotalPingCount;

    /// <summary>Sends three time requests, half a second apart.</summary>
    [Scripted]
    public void ServerTimeReq() => ScriptThread.Start(CoServerTimeReq());

    /// <summary>Shows a ping, in milliseconds. Callable from any thread.</summary>
    private static void UpdatePingNum(float ping)
    {
        ThreadCommunicationServer.RunAction(() => UIBattleManager.Instance?.UpdatePingNum((int)ping));
        ThreadCommunicationServer.RunAction(() =>
        {
            if (DebugFPSUI.HasInstance())
                DebugFPSUI.Instance.BattleServerPing = MathF.Ceiling(ping);
        });
    }

    private void StartPingLoop()
    {
        ResetPingCount();
        StartLoop(ref m_CoroutinePingLoop, PingLoopImp());
    }

    private void StopPingLoop() => StopLoop(ref m_CoroutinePingLoop);

    private void StartLeftTimeLoop() => StartLoop(ref m_CoroutineLeftTimeLoop, LeftTimeLoop());

    private void StopLeftTimeLoop() => StopLoop(ref m_CoroutineLeftTimeLoop);

    private IEnumerator PingLoopImp()
    {
        yield return Wait.Seconds(0.5f);
        while (true)
        {
            try
            {
                if (m_NetManager is { } connection)
                    Ping(connection);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
            yield return Wait.Seconds(m_PingInterval);
        }
    }

    private void Ping(NetManager connection)
    {
        // The books are done before the ping leaves: on a fast link its reply could otherwise overtake them.
        Volatile.Write(ref m_PingRespTimerID, GlobalThreadTimerManager.AddTimer(OnPingUnanswered, 1f, false));
        int left = Interlocked.Decrement(ref m_CurrentPingCount);
        if (m_TotalPingCount - left >= 2)
            m_IsNetException = true;

        Send(ID.CS_PING, new CS_Ping { ctime = TimeManager.Instance.GetPassMilliSecondFromGameStart() }, urgent: false);
        if (left < 0)
            connection.Timeout();
    }

    private void OnPingUnanswered()
    {
        UpdatePingNum(PingShownWithoutReply);
        Volatile.Write(ref m_PingRespTimerID, 0);
    }

    private void OnMsgPing(byte[]? bytes)
    {
        if (Interlocked.Exchange(ref m_PingRespTimerID, 0) is not 0 and var timer)
            GlobalThreadTimerManager.RemoveTimer(timer);
        ResetPingCount();

        uint sent = Decode<SC_Ping>(bytes).ctime;
        uint roundTrip = sent == 0 ? 0 : TimeManager.Instance.GetPassMilliSecondFromGameStart() - sent;
        UpdatePingNum(roundTrip * 0.5f);
        m_IsNetException = false;
    }

    private IEnumerator CoServerTimeReq()
    {
        var pause = Wait.Seconds(0.5f);
        ServerTimeReqImp();
        yield return pause;
        ServerTimeReqImp();
        yield return pause;
        ServerTimeReqImp();
    }

    private void ServerTimeReqImp() =>
        Send(ID.CS_TIME_REQ, new CS_Time_Req { ctime = Time.Clock.GetUtcNow().UtcTicks | LocalTimeMark }, urgent: true);

    private void OnMsgServerTimeFixResp(byte[] bytes) => ServerTimeReq();

    private void OnMsgServerTimeResp(byte[]? bytes)
    {
        var msg = Decode<SC_Time_Ack>(bytes);
        long roundTripTicks = Time.Clock.GetUtcNow().UtcTicks - (msg.ctime & TicksMask);
        double half = roundTripTicks * 0.5 / TimeSpan.TicksPerMillisecond;
        if (m_TimeOffset > half)
        {
            DateTime serverNow = TimeManager.ParseServerMilliSecond(msg.stime).AddTicks((long)Math.Round(roundTripTicks * 0.5));
            m_TimeOffset = half;
            TimeManager.Instance.SetCurrentBattleServerDateTime(serverNow);
        }
        MyLogger.ThreadLog($"Battle.OnMsgServerTimeResp:时间补偿{half}ms");
    }

    private IEnumerator LeftTimeLoop()
    {
        var second = Wait.Seconds(1f);
        while (true)
        {
            if (m_RoomData is { } room)
            {
                long left = Math.Max(0, (long)TimeManager.Instance.GetIntervalFromBattleServerNow(room.battleEndTime));
                UIBattleManager.Instance?.UpdateBattleTime((int)Math.Min(left, int.MaxValue));
                m_LeftTimeCountAction?.Invoke(left);
            }
            yield return second;
        }
    }
}
