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

    [Fact]
    public void Only_a_quicker_reply_than_all_before_moves_the_clock()
    {
        Battle.m_PingInterval = 1000f;
        long ahead = 0;
        double Lead() => (TimeManager.Instance.GetCurrentBattleServerDateTime() - Game.Clock.GetUtcNow().UtcDateTime).TotalMilliseconds;

        Game.Deliver(new Message(ID.SC_TIME_FIX));
        Game.StepSeconds(1.1);
        long[] stamps = [.. Enumerable.Range(0, 3).Select(_ => Receive<CS_Time_Req>(ID.CS_TIME_REQ).ctime)];
        Assert.All(stamps, stamp => Assert.Equal(0b10, stamp >>> 62));
        Assert.Equal(1000, TimeSpan.FromTicks(stamps.Max() - stamps.Min()).TotalMilliseconds, tolerance: 1);

        foreach ((int roundTrip, int expectedLead) in new[] { (80, 1040), (40, 2020), (60, 2020) })
        {
            long sent = Game.Clock.GetUtcNow().AddMilliseconds(-roundTrip).UtcTicks | long.MinValue;
            byte[] reply = MessageCodec.Encode(new SC_Time_Ack { ctime = sent, stime = Now + (ahead += 1000) });
            Assert.True(Game.Net.OnRecvMsgImmediatelyHandle(ServerFrame.Build((int)ID.SC_TIME_ACK, reply)));
            Assert.Equal(expectedLead, Lead(), tolerance: 1);
        }

        Game.Step();
        Assert.Equal(["40ms", "20ms", "30ms"], Game.Log.Lines.Where(line => line.Contains("时间补偿")).Select(line => line[^4..]));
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
