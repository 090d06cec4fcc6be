/*
 * Checks how ConfigManager turns Lua rows into answers: which sprite a skin gives for an edge or a
 * count, and what remains when a row is bad. Each test fills the tables from a script run in a
 * TestGame and then asks the static ConfigManager, so the fill has to come first.
 */
namespace Ostrel.Tests;

public sealed class ConfigManagerTests
{
    [Fact]
    public void A_skin_takes_its_sprites_up_to_the_first_gap_and_picks_them_by_edge_or_count()
    {
        using var game = TestGame.WithScript("""
            ConfigManager.SetSkinConfig { [7.9] = { animationID = 0, spriteName1 = 'a', blockSize1 = 1, spriteName2 = 'b',
                blockSize2 = 4.5, spriteName3 = 'c', blockSize3 = 8, spriteName5 = 'e', blockSize5 = 99 }, [8] = { animationID = 0 } }
            """);

        // A sprite covers edges up to its block size and the last covers everything beyond. The
        // size 4.5 is read as 4, so edge 4 gives b and edge 5 gives c; the key 7.9 is read as 7.
        Assert.Equal(["a", "b", "b", "c", "c"], new[] { 1, 2, 4, 5, 20 }.Select(edge => ConfigManager.GetSkinSpriteName(7, edge)));
        // The count is an index from 0 held to the last sprite, so 7 gives c.
        Assert.Equal(["a", "c", "c"], new[] { 0, 2, 7 }.Select(count => ConfigManager.GetGearSpriteName(7, count)));
        Assert.Equal("b 4", game.LuaText("ConfigManager.GetSkinSpriteName(7, 3), ConfigManager.GetSkinConfig(7).listBlock[2].blockSize"));

        Assert.Null(ConfigManager.GetGearSpriteName(8, 0));
        game.Log.TakeError("ConfigManager.GetGearSpriteName:skinID:8, protectCount 0, index:-1, config list count:0");
    }

    [Theory]
    [InlineData("{ animationThreshold = 1 }", "isFollowRotation")]
    [InlineData("{ animationThreshold = '1', isFollowRotation = true }", "animationThreshold")]
    [InlineData("5", "is no row")]
    public void A_bad_row_stops_the_fill_and_keeps_the_rows_before_it(string row, string complaint)
    {
        using var game = TestGame.WithScript();

        // pcall turns the error into text that the test can read.
        string? answer = game.LuaText($$"""
            pcall(function()
                local good = { animationThreshold = 3, isFollowRotation = false }
                return ConfigManager.SetAnimationConfig { good, {{row}}, good }
            end)
            """);

        game.Log.AllowErrors(complaint);
        Assert.Contains(complaint, answer);
        // The fill stops at row 2, so row 3 is missing although it is good.
        Assert.Equal([true, false, false], new[] { 1, 2, 3 }.Select(id => ConfigManager.GetAnimationConfig(id, false) is not null));
    }
}
