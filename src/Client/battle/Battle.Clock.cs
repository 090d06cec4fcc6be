using System.Collections;
using System.Globalization;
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

    /// <summary>The requests of one time sync, half a second apart.</summary>
    private const int TimeRequestsPerSync = 3;

    // The stamps of the running sync's requests that still wait for their reply, 0 where none waits. The main thread
    // writes a stamp before its request leaves; the receive thread takes it back with the reply.
    private readonly long[] m_TimeRequestStamps = new long[TimeRequestsPerSync];

    private uint m_PingRespTimerID;

    // The latest ping to show, as the bits of its float, and 1 while an action that shows it waits for the main thread.
    private int _pingToShow;
    private int _isPingShowPosted;
    private double _timeOffset = double.MaxValue;
    private int _droppedTimeReplies;
    private TaskHandle? m_CoroutinePingLoop;
    private TaskHandle? m_CoroutineLeftTimeLoop;
    private TaskHandle? m_CoroutineTimeSync;

    /// <summary>
    /// The smallest half round trip of a time request in the running or last sync, in milliseconds. Only a quicker reply
    /// of the same sync moves the clock; each sync starts afresh, so that one bad reply cannot hold the clock for good.
    /// </summary>
    [Scripted]
    public double m_TimeOffset
    {
        get => Volatile.Read(ref _timeOffset);
        set => Volatile.Write(ref _timeOffset, value);
    }

    public void ResetPingCount() => m_CurrentPingCount = m_TotalPingCount;

    /// <summary>
    /// Starts a time sync of three requests, half a second apart. While one runs, a call joins it instead, so that a
    /// stream of the server's time fixes costs no more than one sync.
    /// </summary>
    [Scripted]
    public void ServerTimeReq()
    {
        if (m_CoroutineTimeSync is { IsDone: false })
            return;

        m_TimeOffset = double.MaxValue;
        ForgetTimeRequests();
        m_CoroutineTimeSync = ScriptThread.Start(CoServerTimeReq());
    }

    /// <summary>
    /// Made once, so that showing a ping allocates nothing. Two threads that make it at once make two, which is no harm.
    /// </summary>
    private Action ShowPingAction => field ??= ShowPing;

    /// <summary>
    /// Shows a ping, in milliseconds. Callable from any thread. One action at a time waits for the main thread, and shows
    /// the latest ping when it runs, so that a stream of replies costs a frame one showing.
    /// </summary>
    private void UpdatePingNum(float ping)
    {
        Interlocked.Exchange(ref _pingToShow, BitConverter.SingleToInt32Bits(ping));
        if (Interlocked.Exchange(ref _isPingShowPosted, 1) == 0)
            ThreadCommunicationServer.RunAction(ShowPingAction);
    }

    /// <summary>Main thread. A ping that comes meanwhile posts the action anew, as this one may have read the ping before it.</summary>
    private void ShowPing()
    {
        Interlocked.Exchange(ref _isPingShowPosted, 0);
        float ping = BitConverter.Int32BitsToSingle(Volatile.Read(ref _pingToShow));
        UIBattleManager.Instance?.UpdatePingNum((int)ping);
        if (DebugFPSUI.HasInstance())
            DebugFPSUI.Instance.BattleServerPing = MathF.Ceiling(ping);
    }

    private void StartPingLoop()
    {
        ResetPingCount();
        StartLoop(ref m_CoroutinePingLoop, PingLoopImp());
    }

    private void StopPingLoop() => StopLoop(ref m_CoroutinePingLoop);

    private void StartLeftTimeLoop() => StartLoop(ref m_CoroutineLeftTimeLoop, LeftTimeLoop());

    private void StopLeftTimeLoop() => StopLoop(ref m_CoroutineLeftTimeLoop);

    /// <summary>
    /// Ends what a battle that is released still waits for: the time-out of its last ping, which would show on the
    /// display of the next match, and the time sync under way, which would go on asking the server.
    /// </summary>
    private void StopWaitingForReplies()
    {
        if (Interlocked.Exchange(ref m_PingRespTimerID, 0) is not 0 and var timer)
            GlobalThreadTimerManager.RemoveTimer(timer);
        StopLoop(ref m_CoroutineTimeSync);
        ForgetTimeRequests();
    }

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
        for (int request = 0; request < TimeRequestsPerSync; request++)
        {
            if (request > 0)
                yield return pause;
            ServerTimeReqImp(request);
        }

        // The sync lasts until its last reply is due, so that a fix meanwhile joins it instead of dropping that reply.
        yield return Wait.RealSeconds(Limits.TimeReplyWaitMilliSeconds / 1000f);
        ForgetTimeRequests();
        ReportDroppedTimeReplies();
    }

    private void ServerTimeReqImp(int request)
    {
        long stamp = Time.Clock.GetUtcNow().UtcTicks | LocalTimeMark;
        Volatile.Write(ref m_TimeRequestStamps[request], stamp);
        Send(ID.CS_TIME_REQ, new CS_Time_Req { ctime = stamp }, urgent: true);
    }

    private void ForgetTimeRequests()
    {
        for (int request = 0; request < TimeRequestsPerSync; request++)
            Volatile.Write(ref m_TimeRequestStamps[request], 0);
    }

    private void OnMsgServerTimeFixResp(byte[] bytes) => ServerTimeReq();

    /// <summary>Receive thread. Takes the server's time from a reply that answers a waiting request in time.</summary>
    private void OnMsgServerTimeResp(byte[]? bytes)
    {
        var msg = Decode<SC_Time_Ack>(bytes);
        if (!TakeTimeRequest(msg.ctime))
        {
            DropTimeReply("its stamp {0} is not that of a request that waits for a reply", msg.ctime);
            return;
        }

        long roundTripTicks = Time.Clock.GetUtcNow().UtcTicks - (msg.ctime & TicksMask);
        if (roundTripTicks is < 0 or > Limits.TimeReplyWaitMilliSeconds * TimeSpan.TicksPerMillisecond)
        {
            DropTimeReply("its round trip of {0} ms is negative or longer than the {1} ms that a request waits", roundTripTicks / TimeSpan.TicksPerMillisecond);
            return;
        }
        if (msg.stime is < 0 or > Limits.MaxServerMilliSecond)
        {
            DropTimeReply("its server time of {0} ms since 1970 lies outside the times that a match can have", msg.stime);
            return;
        }

        double half = roundTripTicks * 0.5 / TimeSpan.TicksPerMillisecond;
        if (m_TimeOffset > half)
        {
            DateTime serverNow = TimeManager.ParseServerMilliSecond(msg.stime).AddTicks((long)Math.Round(roundTripTicks * 0.5));
            m_TimeOffset = half;
            TimeManager.Instance.SetCurrentBattleServerDateTime(serverNow);
        }
        MyLogger.ThreadLog($"Battle.OnMsgServerTimeResp:时间补偿{half}ms");
    }

    /// <summary>Receive thread. Whether a request of this stamp waited for its reply, which it does no longer.</summary>
    private bool TakeTimeRequest(long stamp)
    {
        if (stamp == 0)
            return false;
        for (int request = 0; request < TimeRequestsPerSync; request++)
        {
            if (Interlocked.CompareExchange(ref m_TimeRequestStamps[request], 0, stamp) == stamp)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Receive thread. Logs the first dropped reply since the last count was told; the rest are counted, and their number
    /// told when a sync ends or the match does.
    /// </summary>
    /// <param name="reason">A format of the reason, with the value as {0} and the wait of a request as {1}.</param>
    private void DropTimeReply(string reason, long value)
    {
        if (Interlocked.Increment(ref _droppedTimeReplies) == 1)
        {
            MyLogger.ThreadLogWarning("Battle.OnMsgServerTimeResp: a time reply is dropped: "
                + string.Format(CultureInfo.InvariantCulture, reason, value, Limits.TimeReplyWaitMilliSeconds));
        }
    }

    private void ReportDroppedTimeReplies()
    {
        if (Interlocked.Exchange(ref _droppedTimeReplies, 0) is > 1 and int dropped)
            Log.Warning(FormattableString.Invariant($"Battle.OnMsgServerTimeResp: {dropped - 1} more time replies were dropped"));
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
