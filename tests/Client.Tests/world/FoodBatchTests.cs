using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class FoodBatchTests
{
    private static FoodBatchManager Foods => FoodBatchManager.Instance;

    [Fact]
    public void Foods_fill_the_oldest_batch_with_room_and_an_emptied_batch_goes()
    {
        using var game = TestGame.InBattle();
        SystemConfig.FoodsBatchMaxNum = 2;
        uint[] foods = [.. Enumerable.Range(0, 3).Select(x => game.AddFood(new Vector2(x, 0)))];
        game.StepSeconds(0.2);
        List<MultiSpriteFoodBatch> batches = Scenes.FindComponents<MultiSpriteFoodBatch>();
        Assert.Equal([2, 1], batches.Select(batch => batch.Filter.Quads().Count));
        Assert.Same(batches[1], Foods.GetDynamicFoodBatch(TestGame.FoodSkin));

        ModelManager.Instance.DestroyModel(foods[0]);
        ModelManager.Instance.DestroyModel(foods[2]);
        game.AddFood(new Vector2(9, 0));
        game.Step();

        Assert.False(batches[1].IsAlive());
        Assert.Equal([1f, 9f], batches[0].Filter.Quads().Select(quad => quad.Area.Center.X).Order());
        int version = batches[0].Filter.SharedMesh!.Version;
        game.Step(3);
        Assert.Equal(version, batches[0].Filter.SharedMesh!.Version);
    }

    [Fact]
    public void Flying_foods_share_a_batch_up_to_twice_its_limit()
    {
        using var game = TestGame.InBattle();
        SystemConfig.FoodsBatchMaxNum = 2;
        for (uint id = 1; id <= 6; id++)
            Foods.GetDynamicFoodBatch(TestGame.FoodSkin).AddTweenBlock(id, Vector3.Zero, 0f, Vector3.One, 1f, TestGame.FoodSkin);

        Assert.Equal([5, 1], Scenes.FindComponents<MultiSpriteFoodBatch>().Select(batch => batch.Count));
    }

    [Fact]
    public void A_food_flies_straight_to_its_place_and_rests_there()
    {
        using var game = TestGame.InBattle();
        MultiSpriteFoodBatch batch = Foods.GetNewFoodBatch(TestGame.FoodSkin);
        game.StepUntil(() => batch.m_Material is not null);
        batch.AddTweenBlock(1, Vector3.Zero, angle: 90f, new Vector3(12, 0, 0), tweenTime: 0.3f, TestGame.FoodSkin);

        foreach (float x in new[] { 5f, 10f, 12f, 12f })
        {
            game.StepOnce(TimeSpan.FromSeconds(0.125));
            Near(new(x + 0.5f, -0.5f), batch.Filter.SharedMesh!.Vertices[0].XY());
        }
    }

    [Fact]
    public void A_food_without_a_sprite_or_sent_twice_leaves_the_others_alone()
    {
        using var game = TestGame.InBattle();
        MultiSpriteFoodBatch first = Foods.GetNewFoodBatch(TestGame.FoodSkin);
        first.AddBlock(50, Vector3.Zero, 0f, TestGame.BodySkin);
        uint twice = game.AddFood(Vector2.One);
        game.AddFood(new Vector2(2));

        MultiSpriteFoodBatch second = Foods.GetNewFoodBatch(TestGame.FoodSkin);
        second.AddBlock(twice, Vector3.One, 0f, TestGame.FoodSkin);
        Foods.BindFoodBatch(twice, second.ID);
        game.StepSeconds(0.2);

        game.Log.TakeError("ModelManager.BindFoodBatch:entityID 1 batchID");
        game.Log.TakeError("MultiSpriteFoodBatch.MeshInfo.SetUVData: sprite is null");
        Assert.Equal(new Vector2(2), Assert.Single(first.Filter.Quads()).Area.Center);
    }
}
