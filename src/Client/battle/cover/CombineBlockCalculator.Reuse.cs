namespace Ostrel;

// Keeping the squares of the last cover, so that a body that changes at its border does not flicker inside.
public sealed partial class CombineBlockCalculator
{
    /// <summary>Drops the squares of the last cover that have lost a cell.</summary>
    private static void CheckDeletedBlock(TaskUnit task, CoverGrid matrix) =>
        task.lastListBlockInfo.RemoveAll(square => !matrix.IsFree(CellSquare.Of(square)));

    /// <summary>Drops the old square that equals the target, or else all that are near it.</summary>
    private static void DeleteBlock(BlockUnitInfo target, List<BlockUnitInfo> lastListBlockInfo)
    {
        int same = lastListBlockInfo.FindIndex(square => square.scale.X == target.scale.X && square.position.IsNear(target.position));
        if (same >= 0)
            lastListBlockInfo.RemoveAt(same);
        else
            RemoveNear(target, lastListBlockInfo);
    }

    /// <summary>Takes the first old square of the same edge, wherever it lies, or else drops all that are near.</summary>
    private static BlockUnitInfo? CheckSameWithLastResult(BlockUnitInfo currentUnit, List<BlockUnitInfo> lastListBlockInfo)
    {
        for (int i = 0; i < lastListBlockInfo.Count; i++)
        {
            BlockUnitInfo old = lastListBlockInfo[i];
            if (old.scale.X == currentUnit.scale.X)
            {
                lastListBlockInfo.RemoveAt(i);
                return old;
            }
        }
        RemoveNear(currentUnit, lastListBlockInfo);
        return null;
    }

    /// <summary>An old square that can stand in for a new one. One that another square has since cut into cannot.</summary>
    /// <remarks>No old square lies outside the grid here: <see cref="CheckDeletedBlock"/> has dropped those.</remarks>
    private static BlockUnitInfo? TakeFreeOldSquare(BlockUnitInfo found, List<BlockUnitInfo> lastListBlockInfo, CoverGrid matrix)
    {
        while (CheckSameWithLastResult(found, lastListBlockInfo) is { } old)
        {
            if (matrix.IsFree(CellSquare.Of(old)))
                return old;
        }
        return null;
    }

    /// <summary>Drops the squares that overlap the target or touch it, be it only at a corner.</summary>
    private static void RemoveNear(BlockUnitInfo target, List<BlockUnitInfo> squares) => squares.RemoveAll(square =>
        MathF.Abs(square.position.X - target.position.X) <= (square.scale.X + target.scale.X) * 0.5f
        && MathF.Abs(square.position.Y - target.position.Y) <= (square.scale.Y + target.scale.Y) * 0.5f);
}
