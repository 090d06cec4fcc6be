/*
 * Checks how a unit stores the blocks of a body: each offset is turned into a numeric id, and the
 * unit keeps one entry per id. The tests call the unit directly, without a model, and use an empty
 * game only for its log, where repeated blocks are reported.
 */
namespace Ostrel.Tests;

public sealed class ModelUnitTests
{
    /// <summary>
    /// The id is x * 100000 + y, so (3, -2) gives 300000 - 2 = 299998. The last row lies outside
    /// the range of a 32-bit integer, which is why the id is a long.
    /// </summary>
    [Theory]
    [InlineData(3, -2, 299_998L)]
    [InlineData(-1, 5, -99_995L)]
    [InlineData(168, 1, 16_800_001L)]   // beyond what single precision can count
    [InlineData(-32768, 32767, -3_276_767_233L)]
    public void Every_block_has_its_own_id(int x, int y, long id) => Assert.Equal(id, ModelUnit.GetPositionID(new Vector2(x, y)));

    [Fact]
    public void Blocks_are_a_set_whose_changes_mark_the_unit()
    {
        using var game = TestGame.Empty();
        var unit = new ModelUnit { m_EntityID = 7 };

        unit.AddAndDeleteBlocks(null, null);
        Assert.False(unit.IsDataDirty);

        unit.CreateBlocks([new(0, 0), new(2, 3), new(2, 3)]);
        game.Log.TakeError("ModelUnit.CreateBlocks:entityID 7, block (2.0, 3.0) 重复");

        unit.IsDataDirty = false;
        // Block (2, 3) is in both lists and survives, so removals have to come before additions.
        // (9, 9) is not in the set, and removing it does nothing.
        unit.AddAndDeleteBlocks(listAdd: [new(2, 3), new(1, 0)], listRemove: [new(2, 3), new(0, 0), new(9, 9)]);
        Assert.True(unit.IsDataDirty);
        Assert.Equal([new Vector2(1, 0), new Vector2(2, 3)], unit.ListPosition.Values.OrderBy(offset => offset.X));
    }

    [Theory]
    [InlineData("CreateBlocks")]
    [InlineData("AddBlocks")]
    [InlineData("ReplaceBlocks")]
    public void Blocks_that_a_list_repeats_are_logged_once_with_a_count(string operation)
    {
        using var game = TestGame.Empty();
        var unit = new ModelUnit { m_EntityID = 7 };
        List<Vector2> list = [new(1, 1), new(1, 1), new(2, 3), new(2, 3), new(2, 3)];

        Action<List<Vector2>> store = operation switch
        {
            "CreateBlocks" => unit.CreateBlocks,
            "AddBlocks" => unit.AddBlocks,
            _ => unit.ReplaceBlocks,
        };
        store(list);

        // The list holds three repeats: one of (1, 1) and two of (2, 3). The first is named in the
        // message, and the other two are only counted.
        game.Log.TakeError($"ModelUnit.{operation}:entityID 7, block (1.0, 1.0) 重复 (2 more like it)");
        Assert.Equal(2, unit.ListPosition.Count);
    }
}
