using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer;
using Ostrel.PracticeServer.World;

namespace Ostrel.Tests;

/// <summary>The real client against the real server, both on the test's clock.</summary>
public sealed class MatchTests : IDisposable
{
    private static readonly TimeSpan s_tick = TimeSpan.FromMilliseconds(Rules.TickMilliseconds);

    private readonly TestGame _game = TestGame.InBattleScene();
    private readonly BattleServer _server;
    private readonly List<string> _reports = [];
    private uint _lastMark = 1_000_000_000;

    public MatchTests() => _server = new BattleServer(new ServerOptions(GameSettings.Current)
    {
        Clock = _game.Clock,
        Seed = 4,
        MatchSeconds = 60,
        Report = _reports.Add,
    });

    private Match Match => field ??= _server.Matches[0];

    private Seat OwnSeat => Match.Seats.Single(seat => seat.Name == "Me");

    public void Dispose()
    {
        _game.RunLua("if net then net:Disconnect() end");
        _server.Dispose();
        _game.Dispose();
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 30)]
    [InlineData(false, true, 30)]
    public void A_client_ends_a_match_with_the_server_s_foods_cells_and_ranks(bool kcp, bool inTeams, int secondsLate)
    {
        using var first = new RawClient(_server);
        if (secondsLate > 0)
        {
            first.Join(inTeams);
            for (int second = 0; second < secondsLate; second++)
            {
                first.KeepAlive();
                _game.StepOnce(TimeSpan.FromSeconds(1));
                _server.Poll();
            }
        }

        Join(_server.Address.Port, kcp, inTeams);
        Assert.Equal(secondsLate, Match.Time / 1000);
        while (!Match.IsOver)
        {
            // Straight at the largest foe, so that the player dies and comes back as well.
            if (OwnSeat.Body is { } own)
                Steer(Match.Ranking.First(body => !body.Seat.IsAllyOf(OwnSeat)).Position - own.Position);
            else
                Send(ID.CS_STARTGAME, new CS_StartGame());
            first.KeepAlive();
            CatchUp();
            RunTicks(20);
        }
        CatchUp();
        _game.StepSeconds(1);

        Assert.True(_game.Battle.m_IsGameOver);
        Assert.NotEqual(0u, OwnSeat.Deaths);
        Assert.Equal((OwnSeat.Kills, OwnSeat.Deaths), (_game.Battle.GetRoomData()!.mainPlayerKillCount, _game.Battle.GetRoomData()!.mainPlayerDeathCount));
        Assert.Equal(
            Match.Ranking.Select(body => (body.Shape.Count, body.Id, (string?)body.Seat.Name)).Order(),
            _game.Battle.GetSingleBattleSortedRankList().Select(item => (item.blockNum, item.entityID, item.name)).Order());
        Assert.All(Match.Ranking, body => Assert.True(body.Shape.Cells.SetEquals(
            ModelManager.Instance.GetModelUnit(body.Id)!.ListPosition.Values.Select(cell => new EntityBlock((short)cell.X, (short)cell.Y)))));
        Assert.All(Match.Items, item => Assert.Equal(item.ProtectCount, ModelManager.Instance.GetModelUnit(item.Id)!.m_GearProtectCount));

        List<Vector2> drawn = _game.DrawnFoods();
        Assert.Equal(Match.Foods.Count, drawn.Count);
        Assert.All(Match.Foods.All, food => Assert.True(drawn.Exists(place => Vector2.Distance(place, food.Position) < 0.01f)));
    }

    [Fact]
    public void On_a_slow_and_lossy_link_steering_shows_at_once_and_no_body_jumps()
    {
        const float Fastest = 2.5f * 13f * Rules.AccelerateFactor / TestGame.FramesPerSecond;
        using var relay = new LossyUdpRelay(
            _server.Address.Port, _game.Clock, seed: 2, loss: 0.1, duplication: 0, jitterMilliseconds: 0, delayMilliseconds: 150);
        Join(relay.Port, kcp: true, inTeams: false);
        Dictionary<uint, Vector3> drawn = [];
        for (int frame = 0; frame < 8 * TestGame.FramesPerSecond; frame++)
        {
            Vector2 before = _game.Battle.GetMainPlayerPosition();
            if (frame % 90 == 30)
                Steer(new Vector2(frame / 90 % 2 == 0 ? 1f : -1f, 0f));
            StepWithTheWorkers();
            if (frame == 31)
                Assert.True(_game.Battle.GetMainPlayerPosition().X > before.X && OwnSeat.Body!.Course.TargetVelocity == Vector2.Zero);

            Dictionary<uint, Vector3> now = Scenes.FindComponents<Model>()
                .Where(view => view.m_IsInCameraView && view.m_EntityType != EntityType.Gear)
                .ToDictionary(view => view.m_EntityID, view => view.Transform.Position);
            if (frame > 30)
                Assert.All(now.Where(body => drawn.ContainsKey(body.Key)), body => Assert.InRange(Vector3.Distance(body.Value, drawn[body.Key]), 0f, Fastest));
            drawn = now;
        }

        Steer(Vector2.Zero);
        _game.StepUntil(() =>
        {
            StepWithTheWorkers();
            return OwnSeat.Body!.Course.TargetVelocity == Vector2.Zero && Vector2.Distance(OwnSeat.Body.Position, _game.Battle.GetMainPlayerPosition()) < 0.01f;
        }, withinSeconds: 30);
    }

    [Theory]
    [InlineData(false, "7FFFFFFF0001")]             // a length beyond any request
    [InlineData(false, "000000020015")]             // no key exchange
    [InlineData(true, "00000005A1B2C3D4E5")]        // deciphers to noise
    public void A_client_that_sends_nonsense_is_dropped_and_the_match_goes_on(bool joinsFirst, string bytes)
    {
        using RawClient good = new(_server), bad = new(_server);
        good.Join(inTeams: false);
        if (joinsFirst)
            bad.Join(inTeams: false);

        bad.SendBytes(Convert.FromHexString(bytes));
        RealTime.WaitUntil(() => _reports.Exists(line => line.Contains("has gone")), _server.Poll);
        RunTicks(2);

        Assert.Equal((1, 100), (_server.ClientCount, Match.Time));
        Assert.Equal(Rules.Seats - 1, Match.Seats.Count(seat => Bot.Names.Contains(seat.Name)));
    }

    private void Join(int port, bool kcp, bool inTeams)
    {
        _game.Connect(port, kcp);
        _game.Net.SendBuffer((int)ID.SS_START, [0, 0, 0, 42]);
        WaitUntil(() => _game.LastHeard(ID.SS_START) is not null);
        _game.RunLua("net:SetRC4Key(42, (string.unpack('>i4', bodies[1]))); net.m_IsUseEncryption = true");
        _game.StartBattle();
        Send(ID.CS_STARTGAME, new CS_StartGame { roleName = "Me", type = inTeams ? 1u : 0u });
        WaitUntil(() => ModelManager.Instance.GetMainPlayerModel() is not null && Scenes.FindComponents<MultiSpriteFoodBatch>().Count > 0);
    }

    private void Send(ID id, ProtoBuf.Extensible message) => _game.Net.SendBuffer((int)id, MessageCodec.Encode(message));

    private void Steer(Vector2 direction)
    {
        direction = direction.Normalized();
        _game.Battle.MainPlayerLocalMoveReq(direction.X, direction.Y);
        Send(ID.CS_MOVE, new CS_Move { targetSpeedX = (int)(direction.X * 100), targetSpeedY = (int)(direction.Y * 100) });
    }

    private void RunTicks(int count)
    {
        for (int tick = 0; tick < count; tick++)
        {
            _game.StepOnce(s_tick);
            _server.Poll();
        }
    }

    /// <summary>A frame, and a moment for the transport's threads and the relay to keep up. Falling behind only adds to the delay.</summary>
    private void StepWithTheWorkers()
    {
        _game.Step();
        int passes = 0;
        RealTime.WaitUntil(() => passes++ == 3, _server.Poll);
    }

    /// <summary>Waits until the client has handled all that the server has sent so far.</summary>
    private void CatchUp()
    {
        bool isAnswered = false;
        uint mark = ++_lastMark;
        NetManager.AddListener((int)ID.SC_PING, body => isAnswered |= MessageCodec.Decode<SC_Ping>(body).ctime == mark, isBlock: true);
        Send(ID.CS_PING, new CS_Ping { ctime = mark });
        WaitUntil(() => isAnswered);
        NetManager.RemoveListener((int)ID.SC_PING);
    }

    private void WaitUntil(Func<bool> condition) => _game.WaitUntil(() =>
    {
        _server.Poll();
        return condition();
    });
}
