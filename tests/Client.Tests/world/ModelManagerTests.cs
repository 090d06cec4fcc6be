/*
 * Checks how the model manager takes entities from registration through a load that spans frames
 * to their removal, and also the food pool, the flood limit of the log and the cleanup of a whole
 * world. A typical test opens a battle, registers an entity, asks for its model under the same id
 * and then steps the game, since loads only advance with the frames. Results are read from the
 * manager's lookups by id, from the Model components in the scenes and from the log.
 */
using Ostrel.BattleMSG;
using Ostrel.Engine.Assets;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class ModelManagerTests
{
    private static ModelManager Models => ModelManager.Instance;

    [Theory]
    [InlineData(ModelState.LoadingModel)]
    [InlineData(ModelState.LoadingSkin)]
    public void An_entity_that_is_destroyed_twice_while_it_loads_goes_once_when_the_load_ends(ModelState state)
    {
        using var game = TestGame.InBattle();
        // The finish callback fails the test when it runs, so a load whose entity was destroyed
        // has to end without calling it.
        ModelUnit unit = StartLoading(7, () => Assert.Fail("The load was given up."));
        game.StepUntil(() => unit.state == state);

        Models.DestroyModel(7);
        Models.DestroyModel(7);
        // A unit destroyed in mid-load stays registered and is only marked as deleted. Its entry
        // goes when the load ends, which is what the next wait looks for.
        Assert.Equal((true, true), (Models.IsModelUnitExsit(7), Models.IsModelDeleted(7)));

        game.StepUntil(() => !Models.IsModelUnitExsit(7));
        game.Step();
        Assert.Empty(Scenes.FindComponents<Model>());
    }

    [Theory]
    [InlineData(ModelState.LoadingModel)]
    [InlineData(ModelState.LoadingSkin)]
    public void An_entity_that_is_removed_and_sent_again_while_it_loads_is_there_once(ModelState state)
    {
        using var game = TestGame.InBattle();
        ModelUnit first = StartLoading(7, () => Assert.Fail("The load was given up."));
        game.StepUntil(() => first.state == state);

        Models.DestroyModel(7);
        // The first load still holds id 7 at this point. The new request has to succeed all the
        // same, and the first load must not leave a model of its own, or the single-model check
        // below would find two.
        ModelUnit second = StartLoading(7);
        game.StepUntil(() => second.state == ModelState.Loaded);
        game.Step();

        Assert.Same(Models.GetModel(7), Assert.Single(Scenes.FindComponents<Model>()));
    }

    [Fact]
    public void A_name_and_a_cool_down_that_come_while_the_view_loads_are_shown_when_it_comes_unless_the_name_was_hidden()
    {
        using var game = TestGame.InBattle();
        SystemConfig.AccelerateBlockNumThreshold = 1;
        foreach ((uint id, string name) in new[] { (7u, "Ann"), (8u, "Bo") })
        {
            Models.CreateEntityModelUnit(new Entity { entityId = id, skinId = TestGame.BodySkin, roleName = name, blocks = [new(0, 0)] });
            Models.CreateModel(id, null);
            Models.EnterCameraView(id);
            Models.ShowPlayerName(id, ConfigManager.GetResPath("UIPlayerName"), "PlayerNameRoot");
        }
        // Both names were asked for before any view existed, so they are pending. Hiding one now
        // has to cancel the pending request, or the label "Bo" would appear once the view has
        // loaded.
        Models.HidePlayerName(8);
        Models.SetAccelerationCDTime(7, 3);

        game.StepUntil(() => Models.GetModelUnit(8)!.state == ModelState.Loaded);
        game.StepSeconds(1);
        Assert.Equal(["Ann"], SceneObject.Find("PlayerNameRoot")!.GetComponentsInChildren<Text>().Select(label => label.Content));
        // The cool-down of 3 seconds takes the outline from body 7 only. One second after the load
        // it is still running; the 3 seconds stepped next outlast it, and the outline comes back.
        Assert.Equal((false, true), (IsOutlined(7), IsOutlined(8)));

        game.StepSeconds(3);
        Assert.True(IsOutlined(7));

        static bool IsOutlined(uint id) => Models.GetModel(id)!.Drawing().Render.SharedMaterial!.GetFloat("_ShowOutline") == 1f;
    }

    [Fact]
    public void Clearing_ends_a_load_in_progress_and_an_abandoned_load_spares_the_next_owner_of_its_id()
    {
        using var game = TestGame.InBattle();
        StartLoading(7);
        StartLoading(8);
        Models.DestroyModel(8);
        Models.MainPlayerEntityID = 7;

        // The clearing meets two kinds of load: 7 is plainly in progress, while 8 has already been
        // destroyed and only waits for its load to end. Id 8 is then taken again at once, so the
        // end of the old load must not remove the successor.
        Models.DestroyAllModel();
        ModelUnit successor = StartLoading(8);
        game.StepSeconds(1);

        Assert.Equal([successor], Scenes.FindComponents<Model>().Select(model => model.m_ModelUnit));
        // Id 7 still counts as deleted, id 8 does not because the successor took it over, and the
        // id of the main player is back to 0.
        Assert.Equal((true, false, 0u), (Models.IsModelDeleted(7), Models.IsModelDeleted(8), Models.MainPlayerEntityID));
    }

    [Fact]
    public void Mistakes_of_the_server_are_logged_and_change_nothing()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(isMainPlayer: true);

        Assert.Null(Models.CreateEntityModelUnit(new Entity { entityId = body.m_EntityID }));
        game.Log.TakeError("ModelManager.CreateEntityModelUnit:entityID 1 创建模型失败, 重复");
        Assert.Null(Models.CreateModelUnit(body.m_EntityID, EntityType.Food));
        game.Log.TakeError("ModelManager.CreateModelUnit:entityID 1 创建模型失败, 重复");
        Models.LevelCameraView(body.m_EntityID);
        game.Log.TakeError("ModelManager.LevelCameraView: entityID 1 is main player");
        Models.EnterCameraView(body.m_EntityID);
        game.Log.TakeError("ModelManager.EnterCameraView: entityID 1 is main player");
        // Id 99 is known neither to the food batches nor to the manager, and each of them logs an
        // error of its own.
        Models.DestroyModel(99);
        game.Log.TakeError("FoodBatchManager.DestroyEntity:在批次渲染中 删除实体ID 99错误");
        game.Log.TakeError("ModelManager.DestroyModel:删除实体ID 99错误");

        Assert.Same(body, Models.GetMainPlayerModel());
        Assert.Equal(8, body.m_RenderRoot.SceneObject.Layer);
    }

    [Fact]
    public void A_body_with_an_unknown_skin_still_moves_and_can_be_destroyed()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(blocks: TestGame.Blocks(3, 3), edit: entity => entity.skinId = 77);
        Assert.Contains(game.Log.TakeErrors(), error => error.Message == "Model.Init: 皮肤77错误");

        body.SetMovementVelocity(1f, 0f);
        game.StepSeconds(1);
        // The body starts at x = 150, so one second at 1 unit per second takes it to 151 even
        // though its skin could not be found.
        Assert.Equal(151f, body.Place().X, tolerance: 0.01f);

        Models.DestroyModel(body.m_EntityID);
        game.Step();
        Assert.False(body.IsAlive());
    }

    [Fact]
    public void A_body_whose_atlas_cannot_be_loaded_is_drawn_without_it_and_goes_when_it_is_destroyed()
    {
        using var game = TestGame.InBattle();
        // Skin 77 gets a table row here, so the lookup of the skin succeeds and only the atlas
        // behind it is missing. Without the row this would repeat the case of the unknown skin.
        game.RunLua("ConfigManager.SetSkinConfig { [77] = { atlasName = 'atlas/missing', animationID = 0, spriteName1 = 'aqua', blockSize1 = 1 } }");
        bool isPlaced = false;
        Models.CreateEntityModelUnit(new Entity { entityId = 7, skinId = 77, godMode = 1, blocks = [new(0, 0)] });
        Models.CreateModel(7, () => isPlaced = true);
        game.StepSeconds(1);
        Assert.NotEmpty(game.Log.TakeErrors());
        // The callback has to run despite the failed atlas; whoever waits for it to place the body
        // would otherwise wait forever.
        Assert.True(isPlaced);

        Models.DestroyModel(7);
        game.Step();
        Assert.Equal((0, false), (Models.ModelUnitCount, Models.IsModelUnitExsit(7)));
        Assert.Empty(Scenes.FindComponents<Model>());
    }

    [Fact]
    public void A_stream_of_bodies_of_a_skin_and_effects_that_the_tables_lack_costs_a_few_lines_a_second()
    {
        const int Seconds = 5, BodiesPerSecond = 200;
        using var game = TestGame.InBattle();
        EntityBlock[] blocks = [.. TestGame.Blocks(9, 9).Select(block => new EntityBlock { x = (short)block.X, y = (short)block.Y })];
        // Creates 200 bodies for each second of game time and destroys each one 200 ids later, so
        // that about 200 are alive at a time: creating 201 destroys 1. The clock moves only after
        // every 200th id.
        for (uint id = 1; id <= Seconds * BodiesPerSecond; id++)
        {
            Models.CreateEntityModelUnit(new Entity { entityId = id, skinId = 77, godMode = 1, haloEffectID = 98, moveEffectID = 99, blocks = blocks });
            Models.EnterCameraView(id);
            // The callback may run in a later frame, and a lambda shares the loop variable with
            // all iterations. Without this copy it would look up whatever id the loop had reached
            // by then.
            uint shown = id;
            Models.CreateModel(id, () => Models.GetModel(shown)!.SetMovementVelocity(1f, 0f));
            if (id > BodiesPerSecond)
                Models.DestroyModel(id - BodiesPerSecond);
            if (id % BodiesPerSecond == 0)
                game.StepSeconds(1);
        }
        game.StepSeconds(1);
        // Writes out the counts of the messages that were held back, so that the summary line
        // which the last assertion looks for is in the log.
        Log.ReportHeldBack(all: true);

        // Each body would tell of its skin, its squares, its mesh and both its effects.
        Assert.InRange(game.Log.TakeErrors().Count, 1, (Seconds + 2) * Log.MaxEntriesPerSecondFromOneSource);
        Assert.Contains(game.Log.Entries, entry => entry.Message.Contains("from the entity views were left out", StringComparison.Ordinal));
    }

    [Fact]
    public void The_food_pool_fills_for_the_scripts_and_lends_its_views()
    {
        using var game = TestGame.InBattle();
        game.RunLua("SystemConfig.FoodCacheDefaultSize = 10 api.InitFoodCache() api.StartFoodCache()");
        game.StepSeconds(1);
        Assert.InRange(Models.FoodCacheCount, 10, 21);

        // Resetting brings the pool back to its default size of 10, whichever number from 10 to 21
        // it had reached before it was stopped.
        game.RunLua("api.StopFoodCache() api.ResetFoodCache()");
        game.Step();
        Assert.Equal(10, Scenes.FindComponents<Model>().Count);

        ModelUnit food = Models.CreateModelUnit(5, EntityType.Food)!;
        food.m_SkinID = TestGame.FoodSkin;
        food.CreateBlocks([Vector2.Zero]);
        Models.CreateModel(5, null);
        game.StepSeconds(1);
        // The food took its view from the pool instead of creating one, hence 9 of 10 are left.
        Assert.Equal(9, Models.FoodCacheCount);
        Assert.Equal(["0,0 1 aqua"], food.m_Model!.Squares());

        // Destroying the food gives the view back instead of ending it: the count returns to 10,
        // and the view is parked far away at (5000, 5000).
        Models.DestroyModel(5);
        Assert.Equal((10, new Vector2(5000f)), (Models.FoodCacheCount, food.m_Model!.Place()));
    }

    [Fact]
    public void A_cleared_world_leaves_no_object_bundle_or_task_behind()
    {
        using var game = TestGame.InBattle();
        // Touches the singleton before the census, so that anything its first use creates is part
        // of the baseline and not taken for a leftover.
        _ = ResourceHelper.Instance;
        game.StepSeconds(1);
        var before = Census();

        Model body = game.AddBody(blocks: TestGame.Blocks(6, 6), edit: entity => (entity.godMode, entity.haloEffectID) = (0, 1));
        body.ShowPlayerName(ConfigManager.GetResPath("UIPlayerName"), "PlayerNameRoot");
        body.ShowPosGuide(Vector3.Zero, Model.PosGuideType.SingleBattle_Top1);
        game.AddItem();
        game.AddFood(Vector2.One);
        game.StepSeconds(1);
        Models.DestroyAllModel();

        // Tuples compare by value, so the transforms, open bundles and tasks all have to be back
        // at their old counts in the same frame. The cleanup is not over at once, hence the long
        // limit.
        game.StepUntil(() => Census() == before, withinSeconds: 60);

        static (int, int, int) Census() =>
            (Scenes.FindComponents<Transform>(includeInactive: true).Count, AssetBundle.Open.Count, Scenes.TaskCount);
    }

    [Fact]
    public void Moving_bodies_with_all_their_extras_allocate_nothing()
    {
        using var game = TestGame.InBattle();
        for (int i = 0; i < 3; i++)
        {
            // The three bodies differ in speed, and only the first is the main player, so the
            // measurement covers that path as well as the one of the other bodies.
            Model body = game.AddBody(
                blocks: TestGame.Blocks(9, 9), isMainPlayer: i == 0, edit: e => (e.godMode, e.haloEffectID, e.moveEffectID) = (0, 1, 2));
            body.ShowPlayerName(ConfigManager.GetResPath("UIPlayerName"), "PlayerNameRoot");
            body.SetMovementVelocity(i + 1, 1f);
            body.SetRotationVelocity(45f);
            game.AddFood(new Vector2(150f + i));
        }
        game.AddItem();
        CameraManager.Instance.SetSceneCameraParent(Models.GetMainPlayerModel()!.Transform, isResetPosition: true);

        // The scene's glows come and go on timers of their own, and one that comes may allocate.
        MySceneManager.Instance.HideSceneBackgroud();
        Assert.Equal(0, game.MeasureAllocation());
    }

    /// <summary>
    /// Registers the entity before it asks for the model, as the manager needs the unit to load
    /// into, and returns that unit while the load is still running. The id must be one the manager
    /// accepts; for a duplicate it returns null.
    /// </summary>
    private static ModelUnit StartLoading(uint id, Action? finish = null)
    {
        ModelUnit unit = Models.CreateEntityModelUnit(new Entity { entityId = id, skinId = TestGame.BodySkin, godMode = 1 })!;
        Models.CreateModel(id, finish);
        return unit;
    }
}
