using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

public sealed class BattleClockTests : BattleFixture
{
    [Fact]
    public void A_silent_server_is_suspect_at_the_second_ping_and_timed_out_at_the_fourth_until_it_answers()
    {
        Game.RunLua("timeouts = 0; net.m_TimeoutAction = function() timeouts = timeouts + 1 end");
        string After(double seconds)
        {
            Game.StepSeconds(seconds);
            return Game.LuaText("battle.m_IsNetException, battle.m_CurrentPingCount, timeouts")!;
        }

        Assert.Equal(["false 2 0", "true 1 0", "true 0 0", "true -1 1", "true -2 2"], [After(1), After(3), After(3), After(3), After(3)]);

        Send(new Message(ID.SC_PING, Receive<CS_Ping>(ID.CS_PING)));
        Assert.Equal("false 3 2", After(0));
    }

    public enum BadReply
    {
        NeverSent,
        StampOutOfRange,
        Replayed,
        Late,
        ClockSetBack,
        ServerTimeOutOfRange,
    }

    [Fact]
    public void Within_a_sync_only_a_quicker_reply_moves_the_clock_and_the_next_sync_starts_afresh()
    {
        Battle.m_PingInterval = 1000f;
        Game.Deliver(new Message(ID.SC_TIME_FIX));
        foreach ((int roundTrip, int ahead, int expectedLead) in new[] { (80, 1000, 1040), (40, 2000, 2020), (60, 3000, 2020) })
        {
            Assert.True(Answer(NextRequest(), roundTrip, ahead));
            Assert.Equal(expectedLead, Lead(), tolerance: 1);
        }

        // A slower reply of a later sync moves the clock, so that an earlier one cannot hold it for good.
        Game.StepSeconds(1.5);
        Game.Deliver(new Message(ID.SC_TIME_FIX));
        Assert.True(Answer(NextRequest(), 100, ahead: 5000));
        Assert.Equal(5050, Lead(), tolerance: 1);

        Game.Step();
        Assert.Equal(["40ms", "20ms", "30ms", "50ms"], Game.Log.Lines.Where(line => line.Contains("时间补偿")).Select(line => line[^4..]));
    }

    [Fact]
    public void Time_fixes_that_come_while_a_sync_runs_join_it()
    {
        Battle.m_PingInterval = 1000f;
        Game.Deliver(Enumerable.Repeat(new Message(ID.SC_TIME_FIX), 1000));
        Game.StepSeconds(1);
        Game.Deliver(new Message(ID.SC_TIME_FIX));
        Game.StepSeconds(1.2);
        long ended = Game.Clock.GetUtcNow().UtcTicks;
        Game.Deliver(new Message(ID.SC_TIME_FIX));

        // Three requests half a second apart, and the next only from the fix after the sync.
        // Each is queued ahead of what waits to be sent, so they may leave in any order.
        long[] sent = [.. Enumerable.Range(0, 4).Select(_ => Receive<CS_Time_Req>(ID.CS_TIME_REQ).ctime & TicksMask).Order()];
        Assert.Equal([0, 500, 1000], sent[..3].Select(stamp => Math.Round(TimeSpan.FromTicks(stamp - sent[0]).TotalMilliseconds / 100) * 100));
        Assert.True(sent[3] >= ended, "A fix during the sync started a sync of its own.");
    }

    [Theory]
    [InlineData(BadReply.NeverSent, "is not that of a request that waits")]
    [InlineData(BadReply.StampOutOfRange, "is not that of a request that waits")]
    [InlineData(BadReply.Replayed, "is not that of a request that waits")]
    [InlineData(BadReply.Late, "round trip of 1100 ms is negative or longer than the 1000 ms")]
    [InlineData(BadReply.ClockSetBack, "round trip of -980 ms is negative")]
    [InlineData(BadReply.ServerTimeOutOfRange, "server time of 9223372036854775807 ms since 1970 lies outside")]
    public void A_reply_that_no_request_waits_for_or_that_measures_nothing_is_dropped_and_counted_once(BadReply bad, string reason)
    {
        Battle.m_PingInterval = 1000f;
        Game.Deliver(new Message(ID.SC_TIME_FIX));
        long stamp = NextRequest();
        if (bad == BadReply.Replayed)
            Assert.True(Answer(stamp, 20, ahead: 1000));
        else
            Wait(stamp, 20);
        double lead = Lead();

        DateTimeOffset now = Game.Clock.GetUtcNow();
        if (bad == BadReply.Late)
            Game.Clock.Advance(TimeSpan.FromMilliseconds(1080));
        if (bad == BadReply.ClockSetBack)
            Game.Clock.AdjustTime(now.AddSeconds(-1));
        bool[] handled = [.. Enumerable.Range(0, 10).Select(_ => bad switch
        {
            BadReply.NeverSent => Reply(stamp + TimeSpan.TicksPerSecond, 0),
            BadReply.StampOutOfRange => Reply(long.MaxValue, Now),
            BadReply.ServerTimeOutOfRange => Reply(stamp, long.MaxValue),
            _ => Reply(stamp, 0),
        })];
        if (bad == BadReply.ClockSetBack)
            Game.Clock.AdjustTime(now);
        Assert.All(handled, Assert.True);
        Assert.Equal(lead, Lead(), tolerance: 1);

        // The next request of the sync is answered truly, and moves the clock.
        Assert.True(Answer(NextRequest(), 10, ahead: 3000));
        Assert.Equal(3005, Lead(), tolerance: 1);

        Game.StepSeconds(2);
        string[] dropped = [.. Game.Log.Entries.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Message)];
        Assert.Equal(2, dropped.Length);
        Assert.Contains(reason, dropped[0], StringComparison.Ordinal);
        Assert.EndsWith("9 more time replies were dropped", dropped[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_time_left_counts_down_to_zero_and_stops_with_the_room()
    {
        Battle.m_PingInterval = 1000f;
        Game.RunLua("left = {}; battle.m_LeftTimeCountAction = function(seconds) left[#left + 1] = seconds end");
        Game.StepSeconds(2.5);
        Game.Deliver(ScriptedMatch.Start(Now));
        Assert.Equal(10_000, Battle.GetPassMilliSecondFromBatteStart(), tolerance: 1);

        Game.StepSeconds(2);
        Game.StepOnce(TimeSpan.FromMinutes(5));
        Game.StepSeconds(0.5);
        Game.Deliver(ScriptedMatch.Close());
        Game.StepSeconds(2);

        int[] left = Game.Lua<int[]>("left")!;
        Assert.InRange(left[0], ScriptedMatch.Seconds - 1, ScriptedMatch.Seconds);
        Assert.Equal([left[0], left[0] - 1, 0], left);
    }

    [Fact]
    public void A_destroyed_battle_asks_nothing_more_and_its_last_ping_does_not_reach_the_next_match()
    {
        Game.RunLua("api.CreateWindow('UI/hud', 5, 0, nil, function() end)");
        Game.FinishLoads();
        Transform tip = MySceneTool.FindChild(UIBattleManager.Instance!.Transform, "BadNetTips")!;

        // A ping has just left, and a time sync begins: the match ends before either is over.
        NextFrameOf(ID.CS_PING);
        Game.RunLua("battle:ServerTimeReq()");
        Game.StepSeconds(0.3);
        Game.RunLua("BattleManager.DestroyBattle(battle)");
        Game.StartBattle();

        // The next match has not pinged yet when the ping of the last one would have timed out.
        Game.StepSeconds(1);
        bool passed = false;
        GlobalThreadTimerManager.AddTimer(() => passed = true, 0f, isLoop: false);
        RealTime.WaitUntil(() => passed);
        Game.Step();
        Assert.False(tip.SceneObject.ActiveSelf);

        Battle.SendDebugMsg();
        int timeRequests = 0;
        for (int id = 0; id != (int)ID.CS_DEBUG; id = ServerFrame.Open(Server.ReceiveFrame(), key: null, out _))
            timeRequests += id == (int)ID.CS_TIME_REQ ? 1 : 0;
        Assert.Equal(1, timeRequests);
    }

    private const long TicksMask = (1L << 62) - 1;

    private double Lead() => (TimeManager.Instance.GetCurrentBattleServerDateTime() - Game.Clock.GetUtcNow().UtcDateTime).TotalMilliseconds;

    /// <summary>Hands a time reply to the connection as its receive thread does, and says whether it ended there.</summary>
    private bool Reply(long stamp, long serverTime) => Game.Net.OnRecvMsgImmediatelyHandle(
        ServerFrame.Build((int)ID.SC_TIME_ACK, MessageCodec.Encode(new SC_Time_Ack { ctime = stamp, stime = serverTime })));

    /// <summary>Steps until the next time request has come, and returns its stamp.</summary>
    private long NextRequest()
    {
        while (true)
        {
            Game.WaitUntil(() => Server.HasData);
            if (ServerFrame.Open(Server.ReceiveFrame(), key: null, out ReadOnlySpan<byte> body) == (int)ID.CS_TIME_REQ)
            {
                long stamp = MessageCodec.Decode<CS_Time_Req>(body.ToArray()).ctime;
                Assert.Equal(0b10, stamp >>> 62);
                return stamp;
            }
        }
    }

    /// <summary>Steps until a message of this id has come, and drops those before it.</summary>
    private void NextFrameOf(ID wanted)
    {
        while (true)
        {
            Game.WaitUntil(() => Server.HasData);
            if (ServerFrame.Open(Server.ReceiveFrame(), key: null, out _) == (int)wanted)
                return;
        }
    }

    /// <summary>Replies to a request once the round trip has lasted this long, from a server whose clock is ahead by so much.</summary>
    private bool Answer(long stamp, int roundTrip, int ahead)
    {
        Wait(stamp, roundTrip);
        return Reply(stamp, Now + ahead);
    }

    /// <summary>Moves the clock on to this many milliseconds after the request left.</summary>
    private void Wait(long stamp, int roundTrip) => Game.Clock.Advance(
        TimeSpan.FromMilliseconds(roundTrip) - (Game.Clock.GetUtcNow() - new DateTimeOffset(stamp & TicksMask, TimeSpan.Zero)));

    private T Receive<T>(ID wanted)
        where T : ProtoBuf.Extensible, new()
    {
        while (true)
        {
            if (ServerFrame.Open(Server.ReceiveFrame(), key: null, out ReadOnlySpan<byte> body) == (int)wanted)
                return MessageCodec.Decode<T>(body.ToArray());
        }
    }
}
