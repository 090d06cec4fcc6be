using Ostrel.BattleMSG;
using Ostrel.Engine.Graphics;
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
        Message[] all = [.. Opening(Now), .. Action(Now), Close()];
        Assert.Equal(33, all.DistinctBy(message => message.Id).Count());

        PlayUpToTheClose();
        Send(Close());

        Assert.Equal([22, 39, 113, 112, 101, 41], Game.HeardByScripts.Where(id => id != (int)ID.SC_SYNC));
        Assert.Equal("9 true 30 2 Victim 1 2 1 12.5", Game.LuaText("""
            battle:GetRoomID(), battle.m_IsGameOver, battle:GetMainPlayerBlockNum(), battle:GetMainPlayerRank(),
            battle:GetEntityName(3), battle:GetRoomData().mainPlayerKillCount, battle:GetRoomData().mainPlayerDeathCount,
            battle.m_MVPEntityID, battle:GetMainPlayerBaseMoveSpeed()
            """));
        AssertNear(PlayerPlace, Battle.GetMainPlayerPosition());
        AssertNear(RivalPlace, Models.GetModel(Rival)!.Transform.Position.XY());
        AssertNear(ItemPlace, Models.GetModel(Item)!.Transform.Position.XY());
        Assert.Equal(30f, Models.GetModel(Rival)!.Angle, tolerance: 0.01f);
        Assert.Equal((0.2f, 2), (MathF.Round(Models.GetModelUnit(Player)!.TurnSmoothTime, 3), Models.GetModelUnit(Item)!.m_GearProtectCount));
        Assert.False(Battle.IsMainPlayerAccelerating() || Models.IsModelUnitExsit(Victim));

        List<Vector2> foods = Game.DrawnFoods();
        Assert.Equal(200 + 2 - 2 + 5, foods.Count);
        Assert.Contains(foods, food => Vector2.Distance(food, new Vector2(44f, 58f)) < 0.001f);
        Assert.DoesNotContain(foods, food => Vector2.Distance(food, new Vector2(24.5f, 73.05f)) < 0.001f);
    }

    [Fact]
    public void Destroying_a_battle_gives_back_all_that_it_took()
    {
        string Census()
        {
            Game.StepSeconds(4);
            return $"{Scenes.FindComponents<Transform>(includeInactive: true).Count} objects, {Scenes.TaskCount} tasks, "
                + $"{Rendering.Stats.Meshes} meshes, {Driver.Query<ResourceModule>()}";
        }

        string PlayAndDestroy(bool whileLoading)
        {
            if (whileLoading)
                Game.Deliver(Opening(Now));
            else
                PlayUpToTheClose();
            Game.RunLua("BattleManager.DestroyBattle(battle)");
            return Census();
        }

        string bundles = Driver.Query<ResourceModule>()!.ToString();

        // The first match also makes the singletons, which stay.
        string afterFirst = PlayAndDestroy(whileLoading: false);
        foreach (bool whileLoading in new[] { false, true })
        {
            Game.StartBattle();
            Assert.Equal(afterFirst, PlayAndDestroy(whileLoading));
        }

        Assert.EndsWith(bundles, afterFirst);
        Assert.Empty(Scenes.FindComponents<Model>(includeInactive: true));
        Assert.Null(BattleManager.CurrentBattle);
        Assert.All(Opening(Now).Concat(Action(Now)), message => Assert.False(Game.Net.TriggerMsgEvent((int)message.Id, message.Body)));
    }

    [Fact]
    public void Messages_that_are_cut_short_or_garbled_leave_a_running_client()
    {
        PlayUpToTheClose();
        var random = new Random(6);
        foreach (Message message in Opening(Now).Concat(Action(Now)))
        {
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

        Game.RunLua("battle:Clear()");
        Game.WaitForCovers();
        Game.StepSeconds(2);
        Assert.NotEmpty(Game.Log.TakeErrors());

        PlayUpToTheClose();
        Assert.Equal(30, Battle.GetMainPlayerBlockNum());
        AssertNear(PlayerPlace, Battle.GetMainPlayerPosition());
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
            Game.Net.HandleReceiveMsg(frame.Length < 2 ? frame : ServerFrame.Build(frame[0] << 8 | frame[1], frame.AsSpan(2)));
            if (++delivered % 25 == 0)
                Game.Step();
            Game.Log.Clear();
        }, maxBytesPerInput: 256 << 20);

        Game.RunLua("battle:Clear()");
        Game.WaitForCovers();
        Game.StepSeconds(2);
        Game.Log.Clear();
        Game.StepSeconds(1);
        Assert.Empty(Game.Log.TakeErrors());

        PlayUpToTheClose();
        Assert.Equal(30, Battle.GetMainPlayerBlockNum());
        AssertNear(PlayerPlace, Battle.GetMainPlayerPosition());
    }

    [Theory]
    [InlineData("003518E80710C87F1801")] // 16,328 foods flushed from id 1000
    [InlineData("0041000100030001FFFFFFFFFF0317700000000000000000113017700000000732")] // 65,025 cells lost, half of them to food
    public void A_message_that_repeats_thousands_of_food_ids_logs_the_first_and_counts_the_others(string frame)
    {
        Send(Opening(Now));
        byte[] idAndBody = Convert.FromHexString(frame);
        byte[] whole = ServerFrame.Build(idAndBody[0] << 8 | idAndBody[1], idAndBody.AsSpan(2));
        Game.Net.HandleReceiveMsg([.. whole]);
        Game.Log.TakeErrors();

        Mutator.Replay(whole, again => Game.Net.HandleReceiveMsg(again));

        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.Contains(errors, error => error.Message.EndsWith("重复", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Message.EndsWith("more foods of the same message were there already", StringComparison.Ordinal));
        Assert.InRange(errors.Count, 2, 4);
    }

    [Fact]
    public void The_resting_foods_that_a_body_of_an_unknown_skin_drops_log_the_missing_skin_once()
    {
        Entity body = Body(Victim, "Victim", PlayerPlace, edge: 1);
        body.skinId = 512;
        Game.Deliver(Start(Now), Records.Bodies(body));
        Game.Log.TakeErrors();
        var update = new EntityUpdate { entityId = Victim, delList = [new GeneratedBlock(-20, -20, 40)], startEntityId = 70_000, seed = 7, foodRate = 100 };

        Mutator.Replay(Records.CellsLost(update).Body, lost => Game.Deliver(new Message(ID.SC_FRAME_ENTITY_DEL, lost)));

        // Each of the few that fly looks its skin up; those that rest share one look.
        Assert.Equal(SystemConfig.FoodsThresholdForTween + 1, Game.Log.TakeErrors().Count(error => error.Message.Contains("skinID:512", StringComparison.Ordinal)));
        Assert.Equal(1600, Scenes.FindComponents<MultiSpriteFoodBatch>().Sum(batch => batch.Count));
    }

    [Fact]
    public void A_few_bytes_cannot_ask_for_unbounded_work()
    {
        Game.Deliver(
            Start(Now),
            new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { count = Battle.MaxFoodsPerFlush + 1 }),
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
        Message three = Records.Bodies([.. Enumerable.Range(1, 3).Select(id => Body((uint)id, "", PlayerPlace, edge: 1))]);

        Game.Deliver(new Message(ID.SC_STARTGAME, new SC_StartGame { code = 1, roomId = 5 }));
        Game.Deliver(new Message(ID.SC_FLUSH_FOOD, new SC_Flush_Food { count = 1 }));
        Game.Deliver(Start(Now), three with { Body = three.Body[..^1] });

        Game.Log.TakeError("no room yet");
        Assert.Single(Game.Log.TakeErrors());
        Assert.Equal([22, 53, 22], Game.HeardByScripts);
        Assert.Equal([true, true, false], new uint[] { 1, 2, 3 }.Select(Models.IsModelUnitExsit));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual}");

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
