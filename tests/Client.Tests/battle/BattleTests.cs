/*
 * Plays scripted matches against the client's battle code and checks what the world, the log, the
 * display and the scripts hold afterwards. Messages go in as server records through the game of
 * the base fixture, game time is stepped by hand, and covers worked out on the worker are waited
 * for before results are read. PlayUpToTheClose is the common path: opening, loading time, action,
 * settling, then the removal of the errors that the script is known to cause. Tests that damage or
 * flood the client end with ClearTheWorld and AssertThatACleanMatchPlays, in that order, to show
 * that nothing harmful was left behind.
 */
using System.Runtime.CompilerServices;
using Ostrel.BattleMSG;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

public sealed class BattleTests : BattleFixture
{
    [Fact]
    public void A_match_with_every_message_leaves_the_world_as_the_server_has_it()
    {
        // The close is kept apart from the opening and the action because PlayUpToTheClose stops
        // short of it; here it is added only to count ids. DistinctBy drops repeats, so a second
        // message of an id already in the script does not raise the 33.
        Message[] all = [.. Opening(Now), .. Action(Now), Close()];
        Assert.Equal(33, all.DistinctBy(message => message.Id).Count());

        PlayUpToTheClose();
        Send(Close());

        // The scripts must hear the remaining ids in exactly this order; SC_SYNC is filtered out
        // and so may arrive at any point.
        Assert.Equal([22, 39, 113, 112, 101, 41], Game.HeardByScripts.Where(id => id != (int)ID.SC_SYNC));
        // The values come back joined by spaces in the order asked: room 9, game over, 30 cells,
        // rank 2, the name Victim, 1 kill, 2 deaths, MVP 1 and base speed 12.5.
        Assert.Equal("9 true 30 2 Victim 1 2 1 12.5", Game.LuaText("""
            battle:GetRoomID(), battle.m_IsGameOver, battle:GetMainPlayerBlockNum(), battle:GetMainPlayerRank(),
            battle:GetEntityName(3), battle:GetRoomData().mainPlayerKillCount, battle:GetRoomData().mainPlayerDeathCount,
            battle.m_MVPEntityID, battle:GetMainPlayerBaseMoveSpeed()
            """));
        AssertNear(PlayerPlace, Battle.GetMainPlayerPosition());
        AssertNear(RivalPlace, Models.GetModel(Rival)!.Transform.Position.XY());
        AssertNear(ItemPlace, Models.GetModel(Item)!.Transform.Position.XY());
        Assert.Equal(30f, Models.GetModel(Rival)!.Angle, tolerance: 0.01f);
        // The turn time is rounded to three places because the tuple is compared exactly, without
        // a tolerance.
        Assert.Equal((0.2f, 2), (MathF.Round(Models.GetModelUnit(Player)!.TurnSmoothTime, 3), Models.GetModelUnit(Item)!.m_GearProtectCount));
        Assert.False(Battle.IsMainPlayerAccelerating() || Models.IsModelUnitExsit(Victim));

        List<Vector2> foods = Game.DrawnFoods();
        // The sum is 205. The two checks after it name one food that must be there and one that
        // must be gone, so a right count made of wrong foods still fails.
        Assert.Equal(200 + 2 - 2 + 5, foods.Count);
        Assert.Contains(foods, food => Vector2.Distance(food, new Vector2(44f, 58f)) < 0.001f);
        Assert.DoesNotContain(foods, food => Vector2.Distance(food, new Vector2(24.5f, 73.05f)) < 0.001f);
    }

    [Fact]
    public void A_match_under_the_display_allocates_nothing_between_messages()
    {
        // Bodies are squares given by their edge, so the player starts with 25 cells and the rival
        // with 16.
        StartWith(BattleType.SingleBattle, Body(Player, "Player", PlayerPlace, 5), Body(Rival, "Rival", RivalPlace, 4));
        Game.RunLua("hud = require('ui.hud').open(function() end)");
        uint time = (uint)Battle.GetPassMilliSecondFromBatteStart();
        // Positions and angles travel in hundredths: a place of 50 is sent as 5000, and a rotate
        // of 4000 is 40 degrees. Both bodies are set moving so that the measured frames have work
        // to do.
        Game.Deliver(
            Records.Moves([.. new[] { (Player, PlayerPlace), (Rival, RivalPlace) }.Select(body => new SC_Sync_Move
            {
                entityId = body.Item1, stime = time, posX = (uint)(body.Item2.X * 100), posY = (uint)(body.Item2.Y * 100),
                startVexX = 30, startVexY = 20, velX = 30, velY = 20,
            })]),
            Records.Turns(new SC_Sync_Rotate { entityId = Rival, stime = time, rotate = 4000 }));

        // A minute in which the display's clock shows every digit that it will, and its ranks are refreshed each second.
        Game.StepSeconds(65);
        // The place and the clock's text are noted before measuring. Without the two checks that
        // compare them afterwards, a battle that stood still would pass as one that allocates
        // nothing.
        Text clock = Scenes.FindComponents<Text>().Single(text => text.Name == "TextLeftTime");
        (Vector2 place, string shown) = (Battle.GetMainPlayerPosition(), clock.Content);

        Assert.Equal(0, Game.MeasureAllocation(frames: 120));
        Assert.True(Vector2.Distance(place, Battle.GetMainPlayerPosition()) > 0.5f);
        Assert.NotEqual(shown, clock.Content);
        // Two rows of the rank list and the main player's own line make three names, in the same
        // arrangement as the rank test below reads them.
        Assert.Equal(3, Scenes.FindComponents<Text>().Count(text => text.Name == "TextName" && text.IsActiveAndEnabled));
    }

    [Fact]
    public void A_server_that_turns_the_main_player_against_the_prediction_is_logged_once_per_message()
    {
        StartWith(BattleType.SingleBattle, Body(Player, "Player", PlayerPlace, 5), Body(Rival, "Rival", RivalPlace, 4));
        // The angles sent are 40, 0 and 40 while the client starts at 0, so the three samples of
        // the main player all disagree. The rival's sample in the same message must add nothing to
        // the count.
        var turning = new SC_Sync_Rotate { entityId = Player, rotate = 4000, stime = 1 };

        // Each sample of the main player disagrees with what the one before it left.
        Game.Deliver(Records.Turns(turning, turning with { rotate = 0 }, turning, turning with { entityId = Rival, rotate = 0 }));
        // The first disagreement is written out and the other two are only counted. The last
        // sample leaves the client at 40, which is why the next message, of another kind, reports
        // 40 as the client's angle.
        Game.Log.TakeError("Battle.OnOnMsgEntityRotate:Server 40, Client 0 (2 more like it)");

        Game.Deliver(new Message(ID.SC_UPDATE_CENTER, new SC_Update_Center { entityId = Player, rotate = 0, stime = 4 }));
        Game.Log.TakeError("Battle.OnMsgEntityUpdateRotateCenter:Server 0, Client 40");
    }

    [Fact]
    public void The_display_shows_the_ranks_anew_once_they_change_or_are_cleared()
    {
        StartWith(BattleType.SingleBattle, Body(Player, "Player", PlayerPlace, 5), Body(Rival, "Rival", RivalPlace, 4));
        Game.RunLua("hud = require('ui.hud').open(function() end)");
        // Ranks are refreshed each second, so one and a half seconds are sure to contain a
        // refresh.
        Game.StepSeconds(1.5);
        Assert.Equal(["Player", "Rival", "Player"], ShownNames());

        // Column 3 + i % 5 runs from 3 to 7 and row i / 5 - 2 from -2 to 1, which gives 20
        // distinct cells. The rival grows from 16 to 36 and passes the player's 25.
        Game.Deliver(Records.CellsGained(Rival, [.. Enumerable.Range(0, 20).Select(i => new EntityBlock((short)(3 + i % 5), (short)(i / 5 - 2)))]));
        Game.StepSeconds(1.5);
        Assert.Equal(["Rival", "Player", "Player"], ShownNames());

        Game.RunLua("battle:ClearRankList()");
        // The names must go at once, with no step in between; the next refresh then brings them
        // back although the order has not changed since they were last shown.
        Assert.Empty(ShownNames());
        Game.StepSeconds(1.5);
        Assert.Equal(["Rival", "Player", "Player"], ShownNames());

        // Inactive texts are left out, so a row that is hidden but kept for reuse does not count
        // as shown.
        static IEnumerable<string> ShownNames() =>
            Scenes.FindComponents<Text>().Where(text => text.Name == "TextName" && text.IsActiveAndEnabled).Select(text => text.Content);
    }

    [Fact]
    public void Destroying_a_battle_gives_back_all_that_it_took()
    {
        // Counts what is alive as one string, so that a single comparison covers objects, tasks,
        // meshes and resources. Four seconds pass first to let delayed work end, and inactive
        // objects are included so that hidden leftovers show up too.
        string Census()
        {
            Game.StepSeconds(4);
            return $"{Scenes.FindComponents<Transform>(includeInactive: true).Count} objects, {Scenes.TaskCount} tasks, "
                + $"{Rendering.Stats.Meshes} meshes, {Driver.Query<ResourceModule>()}";
        }

        // With whileLoading the battle is destroyed right after the opening, without the half
        // second that PlayUpToTheClose grants for loading, so loads under way have to be given up
        // cleanly.
        string PlayAndDestroy(bool whileLoading)
        {
            if (whileLoading)
                Game.Deliver(Opening(Now));
            else
                PlayUpToTheClose();
            Game.RunLua("BattleManager.DestroyBattle(battle)");
            return Census();
        }

        // Taken before any message is played. A census ends with this same text, which lets
        // EndsWith below compare the resources alone and pass over the counts in front of them.
        string bundles = Driver.Query<ResourceModule>()!.ToString();

        // The first match also makes the singletons, which stay.
        string afterFirst = PlayAndDestroy(whileLoading: false);
        foreach (bool whileLoading in new[] { false, true })
        {
            // The match before has destroyed its battle, so each round needs a new one. One round
            // repeats the full match and the other stops while loading; both must end at the
            // census of the first.
            Game.StartBattle();
            Assert.Equal(afterFirst, PlayAndDestroy(whileLoading));
        }

        Assert.EndsWith(bundles, afterFirst);
        Assert.Empty(Scenes.FindComponents<Model>(includeInactive: true));
        Assert.Null(BattleManager.CurrentBattle);

        // No handler is left: the same messages again make nothing, and reach only the scripts.
        Message timeReply = Action(Now).Single(message => message.Id == ID.SC_TIME_ACK);
        // The time reply is also offered to the route for immediate handling, apart from ordinary
        // delivery; false means that nobody there took it.
        Assert.False(Game.Net.OnRecvMsgImmediatelyHandle(ServerFrame.Build((int)timeReply.Id, timeReply.Body)));
        int heard = Game.HeardByScripts.Length;
        Game.Deliver([.. Opening(Now), .. Action(Now)]);
        Assert.Equal(afterFirst, Census());
        // Every message of both lists must raise the count by one, so the scripts still hear all
        // of them although no battle is there.
        Assert.Equal(heard + Opening(Now).Length + Action(Now).Length, Game.HeardByScripts.Length);
        Assert.Empty(Game.DrawnFoods());
    }

    [Fact]
    public void Clearing_the_world_withdraws_the_covers_that_wait_for_the_worker()
    {
        // Forty bodies with ids 1 to 40 stand one unit apart, each of 16 cells, so that each asks
        // for a cover of its own.
        Entity[] bodies = [.. Enumerable.Range(1, 40).Select(id => Body((uint)id, "", PlayerPlace + new Vector2(id, 0f), edge: 4))];
        StartWith(BattleType.SingleBattle, bodies);
        CombineBlockCalculator worker = CombineBlockCalculator.Instance;

        // The worker is held, as by a large body, while every body changes and asks for a cover.
        lock (worker)
        {
            Game.Deliver(bodies.Select(body => Records.CellsGained(body.entityId, [new EntityBlock(2, 0)])));
            // Changes are gathered for one batch interval before covers are asked for; waiting two
            // makes sure that every body has asked.
            Game.StepSeconds(SystemConfig.BatchCombineBlockInterval * 2);
            Assert.Equal(bodies.Length, worker.WaitingTaskCount);

            Game.RunLua("battle:Clear()");
            Assert.Equal(0, worker.WaitingTaskCount);
        }
        AssertThatACleanMatchPlays();
    }

    /// <summary>
    /// Each name is a field of the battle that takes a script function, and so a separate way for
    /// the battle to be kept alive.
    /// </summary>
    [Theory]
    [InlineData("m_ActionRankListUpdateNotify")]
    [InlineData("UpdateAccelerateState")]
    [InlineData("m_LeftTimeCountAction")]
    public void A_destroyed_battle_is_let_go_though_a_function_that_the_scripts_gave_it_holds_it(string callback)
    {
        WeakReference destroyed = PlayAndDestroy();
        // The cycle runs through both the Lua heap and the .NET heap, and one collector may have
        // to let go before the other can. Each round collects Lua first, then .NET with its
        // finalizers, and then steps a frame; three rounds are the limit.
        for (int round = 0; round < 3 && destroyed.IsAlive; round++)
        {
            Game.RunLua("collectgarbage('collect')");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Game.Step();
        }
        Assert.False(destroyed.IsAlive);

        // Without inlining, the strong references live in a frame that has ended before the
        // collections start. Inlined into the test, a leftover local could keep the battle alive
        // and fail it for no fault of the client.
        [MethodImpl(MethodImplOptions.NoInlining)]
        WeakReference PlayAndDestroy()
        {
            PlayUpToTheClose();
            var battle = new WeakReference(Battle);
            // The function captures the battle that holds it, which closes the cycle. The global
            // is cleared as well, so that only the cycle could still keep the battle.
            Game.RunLua($"""
                local held = battle
                held.{callback} = function() return held end
                BattleManager.DestroyBattle(held)
                battle = nil
                """);
            return battle;
        }
    }

    [Fact]
    public void Messages_that_are_cut_short_or_garbled_leave_a_running_client()
    {
        PlayUpToTheClose();
        // The seed is fixed, so the noise is the same in every run and a failure can be repeated.
        var random = new Random(6);
        foreach (Message message in Opening(Now).Concat(Action(Now)))
        {
            // Every proper prefix is tried, the empty one included: a body of 3 bytes is sent with
            // 0, 1 and 2 bytes. The noise that follows is 1 to 59 bytes long, as the upper bound
            // of Next is exclusive.
            for (int length = 0; length < message.Body.Length; length++)
                Game.Deliver(message with { Body = message.Body[..length] });
            for (int round = 0; round < 12; round++)
            {
                byte[] noise = new byte[random.Next(1, 60)];
                random.NextBytes(noise);
                Game.Deliver(message with { Body = noise });
            }
            Game.Step();
        }

        ClearTheWorld();
        Assert.NotEmpty(Game.Log.TakeErrors());

        AssertThatACleanMatchPlays();
    }

    [Fact]
    public void Seeded_damage_to_every_message_is_logged_and_a_clean_match_plays_after_it()
    {
        PlayUpToTheClose();
        // Each sample is a frame without its length: the id can be damaged as well as the body.
        byte[][] frames = [.. Opening(Now).Concat(Action(Now)).Select(message => ServerFrame.Build((int)message.Id, message.Body)[4..])];
        int delivered = 0;

        // A square of a few bytes may stand for 65,025 cells lost: applying them costs more memory than most messages.
        Mutator.Feed(seed: 31, Mutator.Count(3000), frames, frame =>
        {
            // The first two bytes are the id, high byte first: 00 35 in hex gives 53. Build frames
            // the damaged body anew with its length, so the damage tests the handlers and not the
            // framing; an input too short to hold an id goes in bare.
            Game.Net.HandleReceiveMsg(frame.Length < 2 ? frame : ServerFrame.Build(frame[0] << 8 | frame[1], frame.AsSpan(2)));
            // A frame is stepped only after every 25th input, so damage from several messages
            // piles up before the world is updated.
            if (++delivered % 25 == 0)
                Game.Step();
            Game.Log.Clear();
        }, maxBytesPerInput: 256 << 20);

        // The log is emptied again after the clearing, so the second that follows must itself be
        // free of errors, and not merely have its errors hidden among the earlier ones.
        ClearTheWorld();
        Game.Log.Clear();
        Game.StepSeconds(1);
        Assert.Empty(Game.Log.TakeErrors());

        AssertThatACleanMatchPlays();
    }

    [Theory]
    [InlineData("003518E80710C87F1801")] // 16,328 foods flushed from id 1000
    [InlineData("0041000100030001FFFFFFFFFF0317700000000000000000113017700000000732")] // 65,025 cells lost, half of them to food
    public void A_message_that_repeats_thousands_of_food_ids_logs_the_first_and_counts_the_others(string frame)
    {
        // The opening gives the foods a world to land in. The first delivery of the frame then
        // takes the ids, and each replay of it meets them as duplicates.
        Send(Opening(Now));
        byte[] idAndBody = Convert.FromHexString(frame);
        byte[] whole = ServerFrame.Build(idAndBody[0] << 8 | idAndBody[1], idAndBody.AsSpan(2));
        // A copy is handed over, so that whole stays as built for the replays whatever the
        // receiver does with its buffer.
        Game.Net.HandleReceiveMsg([.. whole]);
        Game.Log.TakeErrors();

        Mutator.Replay(whole, again => Game.Net.HandleReceiveMsg(again));

        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.Contains(errors, error => error.Message.StartsWith("ModelManager.BindFoodBatch:", StringComparison.Ordinal)
            && error.Message.Contains("重复 (", StringComparison.Ordinal)
            && error.Message.EndsWith(" more like it)", StringComparison.Ordinal));
        // The number of lines must stay small however many thousand ids repeat; the rest appear
        // only as a count at the end of a line.
        Assert.InRange(errors.Count, 1, 3);
    }

    [Fact]
    public void The_resting_foods_that_a_body_of_an_unknown_skin_drops_log_the_missing_skin_once()
    {
        Entity body = Body(Victim, "Victim", PlayerPlace, edge: 1);
        body.skinId = 512;
        Game.Deliver(Start(Now), Records.Bodies(body));
        Game.Log.TakeErrors();
        // The square has 40 x 40 = 1600 cells and the rate is 100 percent, so 1600 foods fall,
        // although the body itself is a single cell.
        var update = new EntityUpdate { entityId = Victim, delList = [new GeneratedBlock(-20, -20, 40)], startEntityId = 70_000, seed = 7, foodRate = 100 };

        Mutator.Replay(Records.CellsLost(update).Body, lost => Game.Deliver(new Message(ID.SC_FRAME_ENTITY_DEL, lost)));

        // Each of the few that fly looks its skin up, and those that rest share one look: one line counts them all.
        LogEntry missing = Assert.Single(Game.Log.TakeErrors(), error => error.Message.Contains("skinID:512", StringComparison.Ordinal));
        // Each flying food fails one lookup and the resting ones fail one together. If 80 fly,
        // that makes 81 failures: one written out and 80 counted, which is the threshold itself.
        Assert.EndsWith($"({SystemConfig.FoodsThresholdForTween} more like it)", missing.Message, StringComparison.Ordinal);
        Assert.Equal(1600, Scenes.FindComponents<MultiSpriteFoodBatch>().Sum(batch => batch.Count));
    }

    [Fact]
    public void A_few_bytes_cannot_ask_for_unbounded_work()
    {
        // The start comes first so that the next three requests meet a running match. The lost
        // cells would be 17 x 65,025 = 1,105,425 from a message of few bytes. The last flush asks
        // for one food only, after the start with a map one wide, and must draw nothing either.
        Game.Deliver(
            Start(Now),
            new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { count = Limits.MaxFoodsPerFlush + 1u }),
            Records.Items(new GearInfo { entityId = Item, size = 1025 }),
            Records.CellsLost(new EntityUpdate { delList = [.. Enumerable.Repeat(new GeneratedBlock(0, 0, 255), 17)] }),
            new(ID.SC_STARTGAME, new SC_StartGame { mapWidth = 1, mapHeight = 100 }),
            new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { count = 1 }));

        Assert.Equal(4, Game.Log.TakeErrors().Count(error => error.Message.Contains("is refused")));
        Assert.Empty(Game.DrawnFoods());
        Assert.False(Models.IsModelUnitExsit(Item));
    }

    [Fact]
    public void Whole_records_before_a_broken_one_stay_and_only_an_unguarded_failure_reaches_the_scripts()
    {
        // The last byte is cut off further down, which breaks the third record alone: bodies 1 and
        // 2 are complete and must exist afterwards.
        Message three = Records.Bodies([.. Enumerable.Range(1, 3).Select(id => Body((uint)id, "", PlayerPlace, edge: 1))]);

        Game.Deliver(new Message(ID.SC_STARTGAME, new SC_StartGame { code = 1, roomId = 5 }));
        Game.Deliver(new Message(ID.SC_FLUSH_FOOD, new SC_Flush_Food { count = 1 }));
        Game.Deliver(Start(Now), three with { Body = three.Body[..^1] });

        Game.Log.TakeError("no room yet");
        Assert.Single(Game.Log.TakeErrors());
        // Four messages were delivered and three are heard: the start, the flush that failed for
        // want of a room, and the second start. The cut message of bodies is not passed on.
        Assert.Equal([22, 53, 22], Game.HeardByScripts);
        Assert.Equal([true, true, false], new uint[] { 1, 2, 3 }.Select(Models.IsModelUnitExsit));
    }

    /// <summary>
    /// The foods are the lost cells times the rate, rounded up: 100 cells at 100 percent give 100,
    /// and 9 cells at 35 percent give 3.15 and so 4. Up to 80 of them fly and the rest appear at
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 80, 20)]   // only the first foods of a drop fly
    [InlineData(3, 35, 4, 0)]       // ceil(9 x 0.35)
    [InlineData(2, 0, 0, 0)]
    public void Lost_cells_fall_as_numbered_food_and_leave_the_body(int edge, int foodRate, int flying, int still)
    {
        // The victim has 12 x 12 = 144 cells with its lowest corner at (-6, -6), so the lost
        // square lies within it for every edge tested.
        StartWith(BattleType.SingleBattle, Body(Player, "Me", PlayerPlace, edge: 4), Body(Victim, "Victim", FoodPlace, edge: 12));
        int before = Game.DrawnFoods().Count;

        Game.Deliver(Records.CellsLost(new EntityUpdate
        {
            entityId = Victim,
            delList = [new GeneratedBlock(-6, -6, (short)edge)],
            rotateCenterX = (short)(FoodPlace.X * 100),
            rotateCenterY = (short)(FoodPlace.Y * 100),
            startEntityId = 6000,
            seed = 7,
            foodRate = (uint)foodRate,
        }));
        if (flying == 0)
            Game.Log.TakeError("刷出狗粮数量为0，比例为0");
        Game.Step();
        // Read one frame into the flight, and again once the tween time is over: a food found at
        // the same place both times was lying still, any other has flown.
        List<Vector2> started = Game.DrawnFoods();
        Game.StepSeconds(SystemConfig.FoodsTweenTime);
        Game.WaitForCovers();
        List<Vector2> landed = Game.DrawnFoods();

        // The foods from before the drop also count as unmoved, so they are subtracted. With edge
        // 10, 100 new foods land, 20 are found unmoved, and the other 80 must have flown.
        int stayed = started.Count(food => landed.Exists(place => Vector2.Distance(food, place) < 1e-4f)) - before;
        Assert.Equal((flying, still), (landed.Count - before - stayed, stayed));
        // The rank list and the drawn body keep their own counts, and both must follow the loss:
        // 144 - 100 = 44 for edge 10, and 135 for edge 3.
        Assert.Equal(144 - edge * edge, Battle.GetRankItem(Victim)!.blockNum);
        Assert.Equal(144 - edge * edge, Models.GetModelUnit(Victim)!.BlockNum);

        // The ids count up from the first, so that the server can take any of them away again.
        int next = 6000 + flying + still;
        // One id more than was dropped is asked for. With 4 foods, 6000 to 6003 exist and 6004
        // does not, so an error may name only 6004; naming another would mean that the numbering
        // has a gap.
        Game.Deliver(Records.Removed([.. Enumerable.Range(6000, flying + still + 1).Select(id => (uint)id)]));
        Assert.All(Game.Log.TakeErrors(), error => Assert.Contains($"ID {next}", error.Message));
        Game.Step();
        Assert.Equal(before, Game.DrawnFoods().Count);
    }

    [Fact]
    public void The_main_player_queries_answer_from_what_exists_and_neutrally_without_it()
    {
        const string Queries = """
            battle:IsMainPlayerExist(), battle:GetMainPlayerBlockNum(), battle:GetMainPlayerPosition().x,
            battle:GetMainPlayerVelocity().x, battle:GetMainPlayerBaseMoveSpeed(), battle:IsMainPlayerFixPosition(),
            battle:GetEntityName(1), battle:GetMainPlayerSkinID(), battle:GetMainPlayerTeamName(), battle:IsSameTeamWithMainPlayer(1)
            """;
        // Move and turn requests go out before each round of questions, so steering is also tried
        // while the player is missing or still loading.
        string Ask()
        {
            Game.RunLua("battle:MainPlayerLocalMoveReq(1, 0) battle:MainPlayerLocalRotateReq(1)");
            return Game.LuaText(Queries)!;
        }

        Assert.Equal("false 0 0.0 0.0 0.0 true  0  false", Ask());

        // Known, but its view is still loading: what the record said is there, where it is drawn is not.
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 4, team: 7)));
        // The 16 cells, the base speed, the name, the skin and the team come from the record at
        // once, while the position stays at 0 and the body counts as fixed until its view exists.
        Assert.Equal("true 16 0.0 0.0 10.0 true Me 1 T7 true", Ask());

        Game.StepSeconds(0.5);
        Game.WaitForCovers();
        Assert.Equal("true 16 50.0 0.0 10.0 false Me 1 T7 true", Ask());

        // Steering before the server answers: the body eases to its base speed along the stick.
        Game.StepSeconds(1);
        Assert.Equal("10.0", Game.LuaText("battle:GetMainPlayerVelocity().x"));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual}");

    /// <summary>
    /// Empties the world, and lets what was under way settle: also the log, which counts what a flood of messages caused
    /// for a while, in place of writing the faults that the next messages carry.
    /// </summary>
    private void ClearTheWorld()
    {
        Game.RunLua("battle:Clear()");
        Game.WaitForCovers();
        Game.StepSeconds(Log.HeldBackReportInterval);
    }

    /// <summary>The scripted match, played on what is left, ends as it always does.</summary>
    private void AssertThatACleanMatchPlays()
    {
        PlayUpToTheClose();
        Assert.Equal(30, Battle.GetMainPlayerBlockNum());
        AssertNear(PlayerPlace, Battle.GetMainPlayerPosition());
    }

    /// <summary>
    /// Plays all but the close, which is left to the caller. The half second and the wait for
    /// covers let the bodies load before the action touches them, and the second wait and the
    /// longer pause let its effects settle. The script's expected errors are taken from the log
    /// only then, so that tests can check what is left.
    /// </summary>
    private void PlayUpToTheClose()
    {
        Send(Opening(Now));
        Game.StepSeconds(0.5);
        Game.WaitForCovers();
        Send(Action(Now));
        Game.WaitForCovers();
        Game.StepSeconds(1.5);
        Array.ForEach(Errors, error => Game.Log.TakeError(error));
    }
}
