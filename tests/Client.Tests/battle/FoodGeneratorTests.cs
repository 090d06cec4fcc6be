/*
 * Checks the food generator, its random numbers and the readers of wire records against fixed
 * results, so that foods land where the server expects them. The tests share no state: a generator
 * starts from a given seed, and a record is read from a hex string. The order of draws matters,
 * since a second food starts from the state that the first one left.
 */
using Ostrel.BattleMSG;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class FoodGeneratorTests
{
    [Fact]
    public void A_flush_gives_the_foods_that_the_server_expects()
    {
        var random = new LCGRandom(1);
        (int, int, int, int) Next()
        {
            FoodInfo food = FoodGenerator.Flush(random, 100, 100, firstSkin: 5, endSkin: 8).ToRecord(1000);
            return (food.posX, food.posY, food.angle, food.skinId);
        }

        Assert.Equal((2450, 7305, 11000, 6), Next());
        Assert.Equal((3201, 7025, 17500, 5), Next());
        // Two foods take twelve draws together; one more or less in the first would shift the
        // second.
        Assert.Equal(12, random.Count);
    }

    [Theory]
    [InlineData(1u, 0u)]
    [InlineData(1u, 3u)]
    [InlineData(uint.MaxValue, 100_003u)]
    public void Skipping_ends_where_drawing_would(uint seed, uint draws)
    {
        LCGRandom drawn = new(seed), skipped = new(seed);
        for (uint i = 0; i < draws; i++)
            drawn.GetRandom();

        skipped.Skip(draws);

        Assert.Equal((drawn.Seed, drawn.Count), (skipped.Seed, skipped.Count));
    }

    [Theory]
    [InlineData(100u, 43.7049f, 47.0505f)]
    [InlineData(46u, 43.7049f, 46f)]    // held at the edge of the map
    public void A_lost_cell_starts_where_the_turned_body_had_it_and_flies_off(uint mapSize, float toX, float toY)
    {
        // Seed 1 draws 1015568748, 1586005467, 2165703038, 3027450565 and 217083232.
        var update = new EntityUpdate { angle = 9000, centerX = 100, centerY = 0, rotateCenterX = 5000, rotateCenterY = 4000 };

        // The cell lies (3 - 1, 1 - 0) = (2, 1) from the centre. Turned by 90 degrees that is (-1,
        // 2), and the rotation centre (50, 40) brings it to (49, 42).
        FoodPositionUnit food = FoodGenerator.GenerateCollisionFoodsPosition(
            new LCGRandom(1), new GeneratedBlock(3, 1, 1), DropPose.Of(update, 0.01f), mapSize, mapSize);

        Assert.Equal(110f, food.angle);
        Assert.True(Vector2.Distance(new(49f, 42f), new(food.startPosX, food.startPosY)) < 0.001f);
        Assert.True(Vector2.Distance(new(toX, toY), new(food.toPosX, food.toPosY)) < 0.001f);
    }

    [Fact]
    public void Records_are_read_as_the_server_lays_them_out()
    {
        static BytesStream Bytes(string hex) => new(Convert.FromHexString(hex.Replace(" ", "")));

        var move = SC_Sync_Move.Read(Bytes("0005 2710 1388 FF6A 0000 000003E8 0000 0000"));
        Assert.Equal(new SC_Sync_Move { entityId = 5, posX = 10000, posY = 5000, velX = -150, stime = 1000 }, move);

        var budget = new CellBudget();
        // The one square at (10, -2) of size 2 expands to four cells, column by column, and the
        // last byte, 0x23, is the rate of 35.
        var drop = EntityUpdate.Read(Bytes("800005 0001 000A FFFE 02 0100 00000000 0000 0000 0000 0000 00000007 23"), ref budget);
        Assert.Equal([new(10, -2, 2), new(10, -1, 2), new(11, -2, 2), new(11, -1, 2)], drop.delList);
        Assert.Equal((5u, 256u, 7u, 35u), (drop.entityId, drop.startEntityId, drop.seed, drop.foodRate));
        // 35 per cent of 10 is 3.5, which comes out as 4.
        Assert.Equal(4, FoodGenerator.CountDropped(10, drop.foodRate));

        var cover = ServerCover.Read(Bytes("0005 0002 030402 090900"), wide: false);
        Assert.Equal([new(3, 4), new(3, 5), new(4, 4), new(4, 5)], cover.Cells);
        // Positions are middles: 3 + 2 / 2 - 0.5 = 3.5. A square of size 0 gives no cells but
        // still counts as a square.
        Assert.Equal([(new(3.5f, 4.5f, 0), new(2, 2, 1)), (new(8.5f, 8.5f, 0), new(0, 0, 1))], cover.Squares.Select(s => (s.position, s.scale)));

        // 17 squares of 255 by 255 would be 1,105,425 cells.
        Assert.Throws<TooManyCellsException>(() => ServerCover.Read(Bytes("0005 0011" + string.Concat(Enumerable.Repeat("0000FF", 17))), false));
    }
}
