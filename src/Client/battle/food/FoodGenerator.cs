using System.Runtime.CompilerServices;
using Ostrel.BattleMSG;

namespace Ostrel;

/// <summary>
/// Where food lands, given the match's generator. The server and every client must arrive at the same bits, so the order
/// of the draws and the width of every step are part of the protocol.
/// </summary>
public static class FoodGenerator
{
    private const int Angles = 359;

    /// <summary>One food anywhere on a map of at least 2 x 2. Takes six draws.</summary>
    // Optimized at once: a flush runs it for each of up to a quarter of a million foods in a match's first frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static FlushedFood Flush(LCGRandom random, uint mapWidth, uint mapHeight, int firstSkin, int endSkin)
    {
        long angle = random.GetRandom() % Angles;
        double x = DrawCoordinate(random, mapWidth);
        double y = DrawCoordinate(random, mapHeight);
        long skin = random.GetRandom() % (endSkin - firstSkin) + firstSkin;
        return new FlushedFood(x, y, angle, (ushort)skin);
    }

    /// <summary>How many lost cells become food, at a rate in per cent.</summary>
    public static int CountDropped(int cells, uint foodRate) => (int)MathF.Ceiling(cells * (foodRate * 0.01f));

    /// <summary>Where a lost cell flies from and to. Takes five draws.</summary>
    public static FoodPositionUnit GenerateCollisionFoodsPosition(
        LCGRandom random, GeneratedBlock cell, in DropPose pose, uint mapWidth, uint mapHeight)
    {
        float angle = random.GetRandom() % Angles;
        long spread = Math.Max(0, (int)cell.size) + 5;
        float offsetX = DrawOffset(random, spread);
        float offsetY = DrawOffset(random, spread);
        float fractionX = (float)random.GetRandom01();
        float fractionY = (float)random.GetRandom01();

        Vector2 start = pose.ToWorld(cell.x, cell.y);
        float toX = MathUtil.Clamp(start.X + offsetX + fractionX, 0f, mapWidth);
        float toY = MathUtil.Clamp(start.Y + offsetY + fractionY, 0f, mapHeight);
        return new FoodPositionUnit(start.X, start.Y, angle, toX, toY);
    }

    private static double DrawCoordinate(LCGRandom random, uint mapSize)
    {
        double whole = random.GetRandom() % (mapSize - 1);
        return random.GetRandom01() + whole;
    }

    /// <summary>At least three cells; odd distances go forwards and even ones back.</summary>
    private static long DrawOffset(LCGRandom random, long spread)
    {
        long distance = random.GetRandom() % spread + 3;
        return distance % 2 != 0 ? distance : -distance;
    }
}
