/*
 * Plays whole matches between the game client and a practice server in one process and compares
 * what both hold at the end. Time moves only when a test steps the game, whose clock the server
 * shares, and the server works only when polled, so each helper that waits or steps also polls.
 * `Join` makes the handshake, `Steer` starts the client's prediction and builds the matching
 * request, and `CatchUp` brings the client level with the server before states are compared.
 * `RawClient` stands in for further players, and in the slow link test it carries the client's own
 * messages.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer;
using Ostrel.PracticeServer.Wire;
using Ostrel.PracticeServer.World;

namespace Ostrel.Tests;

/// <summary>The real client against the real server, both on the test's clock.</summary>
public sealed class MatchTests : IDisposable
{
    private static readonly TimeSpan s_tick = TimeSpan.FromMilliseconds(Rules.TickMilliseconds);

    private readonly TestGame _game = TestGame.InBattleScene();
    private readonly BattleServer _server;
    private readonly List<string> _reports = [];
    /// <summary>
    /// `CatchUp` raises it before each use, so an answer to an earlier mark is never taken for the
    /// current one.
    /// </summary>
    private uint _lastMark = 1_000_000_000;

    /// <summary>
    /// Runs after the field initializers, so the game and its clock already exist.
    /// </summary>
    public MatchTests() => _server = new BattleServer(new ServerOptions(GameSettings.Current)
    {
        Clock = _game.Clock,
        Seed = 4,
        MatchSeconds = 60,
        Report = _reports.Add,
    });

    /// <summary>
    /// Looked up on first use and then kept. A test must have joined a player before, as the list
    /// is empty until a match exists.
    /// </summary>
    private Match Match => field ??= _server.Matches[0];

    private Seat OwnSeat => Match.Seats.Single(seat => seat.Name == "Me");

    public void Dispose()
    {
        // The client hangs up first, while the server still runs. `net` may be missing if a test
        // failed before it connected.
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
        // With no delay this client never connects, and its `KeepAlive` calls below do nothing.
        // Otherwise it opens the match, and the player joins half way through the 60 seconds.
        if (secondsLate > 0)
        {
            first.Join("First", inTeams);
            for (int second = 0; second < secondsLate; second++)
            {
                first.KeepAlive();
                _game.StepOnce(TimeSpan.FromSeconds(1));
                _server.Poll();
            }
        }

        Join(kcp, inTeams);
        // The match time is in milliseconds, and the whole division forgives a part of a second
        // spent on joining.
        Assert.Equal(secondsLate, Match.Time / 1000);
        while (!Match.IsOver)
        {
            // Straight at the largest foe, so that the player dies and comes back as well.
            if (OwnSeat.Body is { } own)
                Send(Steer(Match.Ranking.First(body => !body.Seat.IsAllyOf(OwnSeat)).Position - own.Position));
            else
                Send(new Message(ID.CS_STARTGAME, new CS_StartGame()));
            first.KeepAlive();
            // The client handles all that was sent before the clock moves on by 20 ticks, one
            // second at 50 ms each.
            CatchUp();
            RunTicks(20);
        }
        CatchUp();
        _game.StepSeconds(1);

        Assert.True(_game.Battle.m_IsGameOver);
        // Makes sure that the player died at least once, or coming back would have gone untested.
        Assert.NotEqual(0u, OwnSeat.Deaths);
        Assert.Equal((OwnSeat.Kills, OwnSeat.Deaths), (_game.Battle.GetRoomData()!.mainPlayerKillCount, _game.Battle.GetRoomData()!.mainPlayerDeathCount));
        // Both sides are sorted in the same way, so only the members and their values count and
        // not how ties are ranked.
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
        // Twice the fastest that a body moves: room for a correction, but not for a leap.
        float longestStep = 2f * Rules.MoveSpeed(0) * Rules.AccelerateFactor / TestGame.FramesPerSecond;
        // Only gives the client something to connect to. The real traffic goes through `link` and
        // `player`.
        using var unused = new TcpTestServer();
        using var player = new RawClient(_server);
        var link = new SlowLink(_game.Clock);
        _game.Connect(unused.Port);
        _game.StartBattle();
        _game.Battle.m_PingInterval = 1000f;
        player.Join("Me");

        Dictionary<uint, Vector3> drawn = [];
        void RunFrames(int count)
        {
            // One frame of the detour: requests leave the link and go to the server through the
            // socket, answers go back into the link, and whatever the link lets through is
            // delivered to the client before it steps.
            for (int frame = 0; frame < count; frame++)
            {
                link.Server.Exchange().ForEach(player.Send);
                _server.Poll();
                player.Receive().ForEach(link.Server.Send);
                _game.Deliver(link.Client.Exchange());
                _game.Step();

                Dictionary<uint, Vector3> before = drawn;
                drawn = Scenes.FindComponents<Model>()
                    .Where(view => view.m_ModelUnit?.state == ModelState.Loaded && view.m_IsInCameraView)
                    .ToDictionary(view => view.m_EntityID, view => view.Transform.Position);
                // Only bodies drawn in both frames are compared, since one that has just appeared
                // or come into view has no earlier place.
                foreach (uint id in drawn.Keys.Intersect(before.Keys))
                    Assert.InRange(Vector3.Distance(drawn[id], before[id]), 0f, longestStep);
            }
        }

        RunFrames(120);
        foreach (Vector2 direction in new Vector2[] { new(1, 0), new(0, -1), new(-1, 0), new(0, 1), new(1, 0), new(0, 0) })
        {
            Vector2 velocity = _game.Battle.GetMainPlayerVelocity();
            link.Client.Send(Steer(direction));

            // The frame of the steering and the next, in which nothing arrives.
            _game.Step(2);
            // Two frames went by unmeasured, so the old places are dropped; otherwise the next
            // step would span three frames and look like a leap.
            drawn.Clear();
            // The change in velocity must point towards the wanted velocity. From rest towards (1,
            // 0) any gain in x gives a positive product; for the final (0, 0) the body must be
            // slowing down.
            Assert.True(Vector2.Dot(_game.Battle.GetMainPlayerVelocity() - velocity, direction * Rules.MoveSpeed(0) - velocity) > 0f);
            RunFrames(70);
        }
        RunFrames(240);

        // After the stop and 240 quiet frames, prediction and server must agree on the place.
        Assert.InRange(Vector2.Distance(OwnSeat.Body!.Position, _game.Battle.GetMainPlayerPosition()), 0f, 0.01f);
    }

    [Theory]
    [InlineData(false, "7FFFFFFF0001")]             // a length beyond any request
    [InlineData(false, "000000020015")]             // no key exchange
    [InlineData(true, "00000005A1B2C3D4E5")]        // deciphers to noise
    public void A_client_that_sends_nonsense_is_dropped_and_the_match_goes_on(bool joinsFirst, string bytes)
    {
        using RawClient good = new(_server), bad = new(_server);
        good.Join("Good");
        if (joinsFirst)
            bad.Join("Bad");

        bad.SendBytes(Convert.FromHexString(bytes));
        // The bytes travel through a real socket, so this waits in real time and leaves the match
        // clock alone.
        RealTime.WaitUntil(() => _reports.Exists(line => line.Contains("has gone")), _server.Poll);
        RunTicks(2);

        // Two ticks of 50 ms make 100. Every seat but Good's must be held by a bot, including the
        // one that Bad had taken.
        Assert.Equal((1, 100), (_server.ClientCount, Match.Time));
        Assert.Equal(Rules.Seats - 1, Match.Seats.Count(seat => Bot.Names.Contains(seat.Name)));
    }

    private void Join(bool kcp, bool inTeams)
    {
        _game.Connect(_server.Address.Port, kcp);
        // The handshake goes out in plain: 42 as four bytes, highest first. The keys come from
        // this number and the one in the server's answer, so encryption can be switched on only
        // after that has arrived, and must be on before the request to start.
        _game.Net.SendBuffer((int)ID.SS_START, [0, 0, 0, 42]);
        WaitUntil(() => _game.LastHeard(ID.SS_START) is not null);
        _game.RunLua("net:SetRC4Key(42, (string.unpack('>i4', bodies[1]))); net.m_IsUseEncryption = true");
        _game.StartBattle();
        Send(new Message(ID.CS_STARTGAME, new CS_StartGame { roleName = "Me", type = inTeams ? 1u : 0u }));
        WaitUntil(() => ModelManager.Instance.GetMainPlayerModel() is not null && Scenes.FindComponents<MultiSpriteFoodBatch>().Count > 0);
    }

    private void Send(Message message) => _game.Net.SendBuffer((int)message.Id, message.Body);

    /// <summary>Starts the prediction, and returns the request that goes with it.</summary>
    private Message Steer(Vector2 direction)
    {
        direction = direction.Normalized();
        _game.Battle.MainPlayerLocalMoveReq(direction.X, direction.Y);
        // The request carries hundredths as whole numbers: (0, -2) is normalized to (0, -1) and
        // sent as 0 and -100.
        return new Message(ID.CS_MOVE, new CS_Move { targetSpeedX = (int)(direction.X * 100), targetSpeedY = (int)(direction.Y * 100) });
    }

    private void RunTicks(int count)
    {
        for (int tick = 0; tick < count; tick++)
        {
            _game.StepOnce(s_tick);
            _server.Poll();
        }
    }

    /// <summary>Waits until the client has handled all that the server has sent so far.</summary>
    private void CatchUp()
    {
        bool isAnswered = false;
        uint mark = ++_lastMark;
        NetManager.AddListener((int)ID.SC_PING, body => isAnswered |= MessageCodec.Decode<SC_Ping>(body).ctime == mark, isBlock: true);
        // The ping is answered after everything sent before it, so once its mark is back, the
        // earlier messages have been handled too.
        Send(new Message(ID.CS_PING, new CS_Ping { ctime = mark }));
        WaitUntil(() => isAnswered);
        NetManager.RemoveListener((int)ID.SC_PING);
    }

    private void WaitUntil(Func<bool> condition) => _game.WaitUntil(() =>
    {
        // Client and server share this thread, so without polling here the awaited answer would
        // never be sent.
        _server.Poll();
        return condition();
    });
}
