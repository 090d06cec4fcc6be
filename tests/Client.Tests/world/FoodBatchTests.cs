/*
 * Checks how foods are gathered into MultiSpriteFoodBatch meshes and how FoodBatchManager hands
 * those batches out by atlas and region. A food enters through game.AddFood, or by hand in three
 * steps: get a batch for the place, add a resting or flying block, and bind the food's id to the
 * batch so that it can be destroyed by id later. Tests then step the game and read the mesh, its
 * bounds, the draw list or the bytes allocated. Several lower SystemConfig.FoodsBatchMaxNum first,
 * so that a few foods fill a batch.
 */
using Ostrel.Engine.Graphics;
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class FoodBatchTests
{
    private static FoodBatchManager Foods => FoodBatchManager.Instance;

    [Fact]
    public void Foods_fill_the_oldest_batch_with_room_and_an_emptied_batch_is_hidden_until_it_is_needed_again()
    {
        using var game = TestGame.InBattle();
        SystemConfig.FoodsBatchMaxNum = 2;
        // With a limit of 2, the third food opens a second batch.
        uint[] foods = [.. Enumerable.Range(0, 3).Select(x => game.AddFood(new Vector2(x, 0)))];
        game.StepSeconds(0.2);
        List<MultiSpriteFoodBatch> batches = Scenes.FindComponents<MultiSpriteFoodBatch>();
        Assert.Equal([2, 1], batches.Select(batch => batch.Filter.Quads().Count));
        Assert.Same(batches[1], Foods.GetDynamicFoodBatch(TestGame.FoodSkin, Vector2.Zero));

        // This frees one place in the first batch and empties the second. The next food goes to
        // the first, which leaves the second with nothing to draw.
        ModelManager.Instance.DestroyModel(foods[0]);
        ModelManager.Instance.DestroyModel(foods[2]);
        game.AddFood(new Vector2(9, 0));
        game.Step();

        Assert.False(batches[1].SceneObject.ActiveSelf);
        Assert.Equal([batches[0]], Scenes.FindComponents<MultiSpriteFoodBatch>());
        // Sorted, because the new food may take the freed slot and so come before the food at 1.
        Assert.Equal([1f, 9f], batches[0].Filter.Quads().Select(quad => quad.Area.Center.X).Order());
        // The version tells whether the mesh was written. Frames in which no food changes must not
        // write it again.
        int version = batches[0].Filter.SharedMesh!.Version;
        game.Step(3);
        Assert.Equal(version, batches[0].Filter.SharedMesh!.Version);

        // It comes back as a new batch, with nothing left of its former foods.
        game.AddFood(new Vector2(5, 0));
        game.Step();
        Assert.True(batches[1].SceneObject.ActiveSelf);
        // The first batch is full with the foods at 1 and 9, so the food at 5 needed the second,
        // which with one food of two still has room.
        Assert.Same(batches[1], Foods.GetFoodBatch(TestGame.FoodSkin, Vector2.Zero));
        Assert.Equal([5f], batches[1].Filter.Quads().Select(quad => quad.Area.Center.X));
    }

    [Fact]
    public void A_batch_gives_the_device_the_triangles_of_its_foods_alone_in_the_order_of_their_slots()
    {
        using var game = TestGame.InBattle();
        uint[] foods = [.. Enumerable.Range(0, 4).Select(x => game.AddFood(new Vector2(x, 0)))];
        game.StepSeconds(0.2);
        MultiSpriteFoodBatch batch = Assert.Single(Scenes.FindComponents<MultiSpriteFoodBatch>());
        ModelManager.Instance.DestroyModel(foods[1]);
        ModelManager.Instance.DestroyModel(foods[2]);
        game.Step();
        // A food is one quad of two triangles, or six indices. The two eaten foods must leave the
        // index count, not just shrink to nothing.
        Assert.Equal(2 * 6, batch.Filter.SharedMesh!.Extent.IndexCount);
        Assert.Equal([0f, 3f], batch.Filter.Quads().Select(quad => quad.Area.Center.X));

        // A new food takes the slot freed last, and is drawn where that slot lies among the others.
        game.AddFood(new Vector2(7, 0));
        game.Step();
        Assert.Equal(3 * 6, batch.Filter.SharedMesh!.Extent.IndexCount);
        Assert.Equal([0f, 7f, 3f], batch.Filter.Quads().Select(quad => quad.Area.Center.X));
    }

    [Fact]
    public void A_spare_batch_taken_for_another_atlas_draws_nothing_until_that_atlas_has_come()
    {
        using var game = TestGame.InBattle();
        uint food = game.AddFood(Vector2.Zero);
        MultiSpriteFoodBatch batch = Assert.Single(Scenes.FindComponents<MultiSpriteFoodBatch>());
        // The atlas loads over some frames, and until then the batch has no material.
        game.StepUntil(() => batch.m_Material is not null);
        Material former = batch.m_Material!;
        ModelManager.Instance.DestroyModel(food);

        string? itemAtlas = ConfigManager.GetSkinResPath(TestGame.ItemSkin);
        Assert.NotEqual(batch.AtlasPath, itemAtlas);
        // The emptied batch is reused although it served another atlas. Its old material must go
        // at once, or the new food would be drawn with the wrong texture.
        MultiSpriteFoodBatch again = Foods.GetFoodBatch(itemAtlas, Vector2.Zero);
        Assert.Same(batch, again);
        again.AddBlock(1000, Vector3.Zero, 0f, ConfigManager.GetSkinSpriteName(TestGame.ItemSkin, 1));
        Foods.BindFoodBatch(1000, again.ID);
        Assert.Null(again.Render.SharedMaterial);

        game.StepUntil(() => again.m_Material is not null);
        game.Step();
        Assert.NotSame(former, again.m_Material);
        Assert.Same(again.m_Material, again.Render.SharedMaterial);
        Assert.Equal(Vector2.Zero, Assert.Single(again.Filter.Quads()).Area.Center);

        // One emptied before its atlas came, whose load stopped as it was hidden, loads it again.
        ModelManager.Instance.DestroyModel(1000);
        // The food is added and destroyed with no step between, so the batch is hidden before the
        // atlas can arrive. The next food must start the load anew, and the same atlas gives the
        // same material as before.
        uint early = game.AddFood(Vector2.One);
        Assert.Same(batch, Foods.GetFoodBatch(TestGame.FoodSkin, Vector2.One));
        ModelManager.Instance.DestroyModel(early);
        game.Step();
        game.AddFood(Vector2.One);
        game.StepSeconds(0.2);
        Assert.Same(former, batch.m_Material);
        Assert.Equal(Vector2.One, Assert.Single(batch.Filter.Quads()).Area.Center);
    }

    [Fact]
    public void Flying_foods_share_a_batch_up_to_twice_its_limit()
    {
        using var game = TestGame.InBattle();
        SystemConfig.FoodsBatchMaxNum = 2;
        for (uint id = 1; id <= 6; id++)
            Foods.GetDynamicFoodBatch(TestGame.FoodSkin, Vector2.One).AddTweenBlock(id, Vector3.Zero, 0f, Vector3.One, 1f, TestGame.FoodSkin);

        // A batch takes a flying food while it holds no more than twice its limit, here 4. The
        // fifth still joins at a count of 4, and the sixth finds 5 and opens a new batch.
        Assert.Equal([5, 1], Scenes.FindComponents<MultiSpriteFoodBatch>().Select(batch => batch.Count));
    }

    [Fact]
    public void A_food_flies_straight_to_its_place_and_rests_there()
    {
        using var game = TestGame.InBattle();
        MultiSpriteFoodBatch batch = Foods.GetNewFoodBatch(TestGame.FoodSkin, new Vector2(12, 0));
        game.StepUntil(() => batch.m_Material is not null);
        // The flight covers 12 units in 0.3 seconds, or 40 a second, so steps of 0.125 seconds
        // reach 5 and 10, and the third is held at 12 instead of going on to 15.
        batch.AddTweenBlock(1, Vector3.Zero, angle: 90f, new Vector3(12, 0, 0), tweenTime: 0.3f, TestGame.FoodSkin);
        // One that has no sprite draws nothing on the way, and its corners go with it.
        batch.AddTweenBlock(2, new Vector3(0, 4, 0), angle: 0f, new Vector3(12, 4, 0), tweenTime: 0.3f, TestGame.ItemSkin);
        game.Log.TakeError("MultiSpriteFoodBatch.MeshInfo.SetUVData: sprite is null");

        foreach (float x in new[] { 5f, 10f, 12f, 12f })
        {
            game.StepOnce(TimeSpan.FromSeconds(0.125));
            Mesh mesh = batch.Filter.SharedMesh!;
            // A quarter turn takes the corner (-0.5, -0.5) to (0.5, -0.5), hence the offsets from
            // the food's centre.
            Near(new(x + 0.5f, -0.5f), mesh.Vertices[0].XY());
            // The food without a sprite has all four corners on its centre, so its quad has no
            // area while it still moves along.
            Assert.All(mesh.Vertices[4..8].ToArray(), corner => Near(new(x, 4f), corner.XY()));
            Assert.Single(batch.Filter.Quads());
        }
    }

    [Fact]
    public void A_batch_s_rectangle_holds_what_it_draws_while_foods_fly_and_forgets_where_they_flew_from()
    {
        using var game = TestGame.InBattle();
        MultiSpriteFoodBatch batch = Foods.GetNewFoodBatch(TestGame.FoodSkin, new Vector2(12, 0));
        game.StepUntil(() => batch.m_Material is not null);
        batch.AddBlock(1, new Vector3(12, 2, 0), 45f, TestGame.FoodSkin);
        // Both flights start far outside the place where they end, so bounds that kept the
        // starting points would be much too large after landing.
        batch.AddTweenBlock(2, new Vector3(-30, -6, 0), 30f, new Vector3(16, 0, 0), tweenTime: 0.3f, TestGame.FoodSkin);
        batch.AddTweenBlock(3, new Vector3(40, 9, 0), 0f, new Vector3(14, 1, 0), tweenTime: 0.2f, TestGame.FoodSkin);

        // Thirty frames are half a second, which covers both flights and some frames of rest after
        // the longer one of 0.3 seconds.
        for (int frame = 0; frame < 30; frame++)
        {
            game.StepOnce(TimeSpan.FromSeconds(1 / 60.0));
            Mesh mesh = batch.Filter.SharedMesh!;
            (Vector2 min, Vector2 max) = AroundDrawn(mesh);
            // The greatest corner is drawn in by 0.0001, so that the check does not hang on
            // whether the upper edge itself counts as inside.
            Assert.True(mesh.Bounds.Contains(min) && mesh.Bounds.Contains(max - new Vector2(1e-4f)), $"{mesh.Bounds} in frame {frame}");
        }

        // Landed: around the three where they rest, turned as they are.
        Mesh landed = batch.Filter.SharedMesh!;
        Assert.Equal(3, batch.Filter.Quads().Count);
        Near(AroundDrawn(landed).Min, landed.Bounds.Min);
        Near(AroundDrawn(landed).Max, landed.Bounds.Max);
        // The left edge comes from the food at (12, 2): turned by 45 degrees, it reaches half a
        // diagonal, 0.707, to the left. The lower edge comes from the food at (16, 0): turned by
        // 30 degrees, it reaches 0.5 * (0.866 + 0.5) = 0.683 down.
        Near(new Vector2(12f - MathF.Sqrt(0.5f), -0.5f * (MathF.Cos(MathF.PI / 6) + 0.5f)), landed.Bounds.Min);

        // A food placed or turned by what is not a number draws nothing, and leaves the rectangle to the others.
        Rect before = landed.Bounds;
        // One value that is not a number, taken into a minimum or maximum, could spoil the bounds
        // of the whole batch, so such foods have to be left out.
        batch.AddBlock(4, new Vector3(float.NaN, 0, 0), 0f, TestGame.FoodSkin);
        batch.AddBlock(5, new Vector3(13, 0, 0), float.PositiveInfinity, TestGame.FoodSkin);
        game.Step();
        Assert.Equal(before, batch.Filter.SharedMesh!.Bounds);
    }

    /// <summary>The least and greatest of the corners that the mesh's indices reach.</summary>
    private static (Vector2 Min, Vector2 Max) AroundDrawn(Mesh mesh)
    {
        // The infinities give way to the first corner. A mesh that draws nothing returns them
        // unchanged.
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (int index in mesh.Indices[..mesh.Extent.IndexCount])
            (min, max) = (Vector2.Min(min, mesh.Vertices[index].XY()), Vector2.Max(max, mesh.Vertices[index].XY()));
        return (min, max);
    }

    [Fact]
    public void A_food_without_a_sprite_or_sent_twice_leaves_the_others_alone()
    {
        using var game = TestGame.InBattle();
        MultiSpriteFoodBatch first = Foods.GetNewFoodBatch(TestGame.FoodSkin, Vector2.Zero);
        // Block 50 has no sprite in this atlas. It keeps its slot but draws nothing.
        first.AddBlock(50, Vector3.Zero, 0f, TestGame.ItemSkin);
        uint twice = game.AddFood(Vector2.One);
        game.AddFood(new Vector2(2));

        MultiSpriteFoodBatch second = Foods.GetNewFoodBatch(TestGame.FoodSkin, Vector2.One);
        second.AddBlock(twice, Vector3.One, 0f, TestGame.FoodSkin);
        // Binding an id that already belongs to another batch logs an error and takes the food out
        // of the former one. That leaves the food at (2, 2) as the only one the first batch draws.
        Foods.BindFoodBatch(twice, second.ID);
        game.StepSeconds(0.2);

        game.Log.TakeError("ModelManager.BindFoodBatch:entityID 1 batchID");
        game.Log.TakeError("MultiSpriteFoodBatch.MeshInfo.SetUVData: sprite is null");
        Assert.Equal(new Vector2(2), Assert.Single(first.Filter.Quads()).Area.Center);
    }

    [Fact]
    public void Only_batches_with_foods_in_view_are_drawn_and_a_flying_food_is_drawn_where_it_is()
    {
        using var game = TestGame.InBattle();
        game.Step();
        Rect view = CameraManager.Instance.GetSceneCameraViewRect();
        // Places in the middle of a region allow a step of one unit without entering the next
        // region, so each pair shares a batch. The far pair lies one and a half view widths to the
        // right, out of sight.
        Vector2 near = MiddleOfRegion(view.Center), far = MiddleOfRegion(view.Center + new Vector2(view.Width * 1.5f, 0f));
        game.AddFood(near);
        game.AddFood(near + Vector2.UnitX);
        game.AddFood(far);
        game.AddFood(far + Vector2.UnitY);
        game.StepUntil(() => Scenes.FindComponents<MultiSpriteFoodBatch>().TrueForAll(batch => batch.m_Material is not null));
        Assert.Equal(2, FoodQuadsDrawn());

        // One food leaves the view for the far batch's place, one comes from there to the near one's.
        Fly(1000, from: near, to: far - Vector2.UnitY);
        Fly(1001, from: far, to: near + Vector2.UnitY);
        // After 0.1 of 0.5 seconds each flyer has gone a fifth of its way. Food 1000 belongs to
        // the far batch but is still in view, so that batch is drawn whole: three quads from each
        // batch make six.
        game.StepOnce(TimeSpan.FromSeconds(0.1));
        Assert.Equal(6, FoodQuadsDrawn());

        game.StepSeconds(1);
        // Food 1001 has landed beside the near pair, which makes three. The far batch has nothing
        // left in view and is not drawn.
        Assert.Equal(3, FoodQuadsDrawn());
        Assert.Equal(2, Scenes.FindComponents<MultiSpriteFoodBatch>().Count);
    }

    [Fact]
    public void Each_region_steps_its_batches_back_from_the_food_depth_and_a_clear_starts_again()
    {
        using var game = TestGame.InBattle();
        // A limit of one gives every food a batch, so the depth of each food can be read from its
        // batch.
        SystemConfig.FoodsBatchMaxNum = 1;
        float[] Depths() => [.. Scenes.FindComponents<MultiSpriteFoodBatch>().Select(batch => batch.Transform.Position.Z)];
        game.AddFood(new Vector2(1, 1));
        game.AddFood(new Vector2(2, 1));
        game.AddFood(new Vector2(100, 1));

        float[] depths = Depths();
        Assert.Equal(SystemConfig.PositionZFood, depths[0]);
        // The second batch in a region lies slightly behind the first, while the food at X 100 is
        // in another region and starts at the food depth again.
        Assert.InRange(depths[1] - depths[0], 0.1f, 0.2f);
        Assert.Equal(SystemConfig.PositionZFood, depths[2]);

        // Clearing all models must also reset how far each region has stepped back, or the next
        // food would start deeper.
        ModelManager.Instance.DestroyAllModel();
        game.Step();
        game.AddFood(new Vector2(2, 1));
        Assert.Equal([SystemConfig.PositionZFood], Depths());
    }

    [Fact]
    public void A_region_whose_foods_come_and_go_batch_after_batch_keeps_them_at_the_food_depth()
    {
        using var game = TestGame.InBattle();
        SystemConfig.FoodsBatchMaxNum = 1;
        uint kept = game.AddFood(new Vector2(30, 1));

        // Each stepped the region back by a tenth or more: past the bodies after some hundreds, out of the camera's reach after thousands.
        for (int i = 0; i < 10_000; i++)
            ModelManager.Instance.DestroyModel(game.AddFood(new Vector2(1, 1)));
        game.AddFood(new Vector2(2, 1));
        game.AddFood(new Vector2(3, 1));
        ModelManager.Instance.DestroyModel(kept);
        game.AddFood(new Vector2(31, 1));

        // Emptied batches do not count; the three foods left need three batches at a limit of one.
        float[] depths = [.. Scenes.FindComponents<MultiSpriteFoodBatch>().Where(batch => batch.Count > 0).Select(batch => batch.Transform.Position.Z)];
        Assert.Equal(3, depths.Length);
        Assert.All(depths, depth => Assert.InRange(depth, SystemConfig.PositionZFood, SystemConfig.PositionZFood + 0.2f));
        Assert.Equal(SystemConfig.PositionZFood, depths.Min());
    }

    [Fact]
    public void Eating_replacing_and_flying_foods_and_emptying_batches_after_warm_up_allocates_nothing()
    {
        using var game = TestGame.InBattle();
        uint[] resting = [.. Enumerable.Range(0, 200).Select(i => game.AddFood(new Vector2(i % 20, i / 20)))];
        MultiSpriteFoodBatch batch = Assert.Single(Scenes.FindComponents<MultiSpriteFoodBatch>());
        // This food lies ten regions away and so opens a second batch. Destroying it below leaves
        // that batch spare, ready for the far foods in the loop.
        uint alone = game.AddFood(new Vector2(10 * FoodBatchManager.RegionSize, 0f));
        game.StepUntil(() => Scenes.FindComponents<MultiSpriteFoodBatch>().TrueForAll(each => each.m_Material is not null));
        Assert.True(Foods.DestroyEntity(alone));

        long allocated = 0;
        // Ids start well above those that AddFood has given out, so the two cannot meet.
        uint next = 10_000, flying = 0;
        // Each round replaces one resting food, replaces the flying one, and lands and eats a lone
        // far one. The first 30 rounds are warm-up, in which storage may still grow, and only the
        // later 30 are measured.
        for (int round = 0; round < 60; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Vector2 place = new(round % 20, round % 10);
            Assert.True(Foods.DestroyEntity(resting[round % resting.Length]));
            resting[round % resting.Length] = next;
            MultiSpriteFoodBatch into = Foods.GetFoodBatch(TestGame.FoodSkin, place);
            into.AddBlock(next, place.WithZ(), 30f, TestGame.FoodSkin);
            Foods.BindFoodBatch(next++, into.ID);

            if (flying != 0)
                Assert.True(Foods.DestroyEntity(flying));
            flying = next++;
            into = Foods.GetDynamicFoodBatch(TestGame.FoodSkin, place);
            into.AddTweenBlock(flying, Vector3.Zero, 0f, place.WithZ(), 0.05f, TestGame.FoodSkin);
            Foods.BindFoodBatch(flying, into.ID);

            // One that lands alone far away takes a batch of its own, and empties it again when it is eaten.
            Vector2 far = place + new Vector2(10 * FoodBatchManager.RegionSize, 0f);
            into = Foods.GetDynamicFoodBatch(TestGame.FoodSkin, far);
            into.AddTweenBlock(next, far.WithZ(), 0f, far.WithZ(), 0.05f, TestGame.FoodSkin);
            Foods.BindFoodBatch(next, into.ID);
            Assert.NotSame(batch, into);
            Assert.True(Foods.DestroyEntity(next++));

            // The batch's frame work is called directly, because a whole game step would bring the
            // allocations of everything else into the count.
            batch.TweenPosition();
            batch.PostRender();
            if (round >= 30)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Same(batch, Assert.Single(Scenes.FindComponents<MultiSpriteFoodBatch>()));
        // The 200 resting foods were replaced one for one, and the last flying food is still
        // there.
        Assert.Equal(201, batch.Filter.Quads().Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Eating_the_foods_of_a_new_batch_one_by_one_allocates_nothing()
    {
        using var game = TestGame.InBattle();
        // Fills a grid 20 wide and 10 high from the given corner; i / 20 is a whole-number
        // division that gives the row.
        uint[] Fill(Vector2 corner) => [.. Enumerable.Range(0, 200).Select(i => game.AddFood(corner + new Vector2(i % 20, i / 20)))];
        uint[] warming = Fill(Vector2.Zero), eaten = Fill(new Vector2(10 * FoodBatchManager.RegionSize, 0f));
        Assert.Equal(2, Scenes.FindComponents<MultiSpriteFoodBatch>().Count);
        // Removing from the first batch runs the code once beforehand. The second batch has never
        // lost a food, so what it needs to keep track of free slots must have been set aside
        // before the count starts.
        foreach (uint id in warming[..^1])
            Foods.DestroyEntity(id);

        // The last stays, so that the batch is not retired.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int removed = 0;
        for (int i = 0; i < eaten.Length - 1; i++)
            removed += Foods.DestroyEntity(eaten[i]) ? 1 : 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each removal has to succeed, or the zero below would only show that nothing was done.
        Assert.Equal(eaten.Length - 1, removed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_burst_of_flying_foods_grows_a_full_batch_s_storage_in_few_steps()
    {
        using var game = TestGame.InBattle();
        // Filled exactly to the limit, so the flying foods that follow all go beyond it.
        for (int i = 0; i < SystemConfig.FoodsBatchMaxNum; i++)
            game.AddFood(new Vector2(i % 20, i / 20));
        MultiSpriteFoodBatch batch = Assert.Single(Scenes.FindComponents<MultiSpriteFoodBatch>());
        Assert.True(batch.IsFull());

        // As many as may join it while it holds no more than twice its limit, each step of the mesh and of each of
        // its dictionaries an allocation of its own.
        int growths = 0;
        for (uint id = 10_000; batch.LessThanHalf(); id++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            batch.AddTweenBlock(id, Vector3.Zero, 0f, new Vector3(5f, 5f, 0f), 1f, TestGame.FoodSkin);
            // This counts the additions that allocated, not the allocations themselves, so stores
            // that grow in the same call count once.
            growths += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
        }

        // The loop still adds a food at exactly twice the limit, which gives the one extra.
        Assert.Equal(2 * SystemConfig.FoodsBatchMaxNum + 1, batch.Count);
        Assert.InRange(growths, 1, 3);
    }

    /// <summary>
    /// Floor, unlike a cast to a whole number, also rounds down below zero: a place at -0.1 regions
    /// belongs to region -1, whose middle is at -0.5.
    /// </summary>
    private static Vector2 MiddleOfRegion(Vector2 place) =>
        (new Vector2(MathF.Floor(place.X / FoodBatchManager.RegionSize), MathF.Floor(place.Y / FoodBatchManager.RegionSize)) + new Vector2(0.5f))
        * FoodBatchManager.RegionSize;

    /// <summary>
    /// The batch is chosen by where the food lands, not by where it starts, so during the flight a
    /// batch may draw a quad far outside its own region.
    /// </summary>
    private static void Fly(uint id, Vector2 from, Vector2 to)
    {
        MultiSpriteFoodBatch batch = Foods.GetDynamicFoodBatch(TestGame.FoodSkin, to);
        batch.AddTweenBlock(id, from.WithZ(), 0f, to.WithZ(), 0.5f, TestGame.FoodSkin);
        Foods.BindFoodBatch(id, batch.ID);
    }

    /// <summary>The food quads with an area in this frame's draws, joined or not.</summary>
    private static int FoodQuadsDrawn()
    {
        // Relies on at least one batch with its atlas loaded, and on all food batches in the test
        // sharing that material.
        Material food = Scenes.FindComponents<MultiSpriteFoodBatch>()[0].m_Material!;
        int quads = 0;
        foreach (DrawCommand command in Rendering.List.Commands)
        {
            ReadOnlySpan<int> indices = command.Mesh.Indices[..command.Mesh.Extent.IndexCount];
            // Goes through the indices six at a time, one quad each. A quad whose first and third
            // index are equal has no area and is not counted, and commands with another material
            // are skipped by the loop's condition.
            for (int i = 0; command.Material == food && i < indices.Length; i += 6)
                quads += indices[i] != indices[i + 2] ? 1 : 0;
        }
        return quads;
    }
}
