namespace Ostrel;

// Keeping the squares of the last cover, so that a body that changes at its border does not flicker inside.
public sealed partial class CombineBlockCalculator
{
    /// <summary>Drops the squares of the last cover that have lost a cell.</summary>
    private static void CheckDeletedBlock(TaskUnit task, CoverGrid matrix)
    {
        List<BlockUnitInfo> squares = task.lastListBlockInfo;
        int kept = 0;
        for (int i = 0; i < squares.Count; i++)
        {
            if (matrix.IsFree(CellSquare.Of(squares[i])))
                squares[kept++] = squares[i];
        }
        squares.RemoveRange(kept, squares.Count - kept);
    }

    /// <summary>Drops the old square that equals the target, or else all that are near it.</summary>
    private static void DeleteBlock(BlockUnitInfo target, List<BlockUnitInfo> lastListBlockInfo)
    {
        for (int i = 0; i < lastListBlockInfo.Count; i++)
        {
            BlockUnitInfo square = lastListBlockInfo[i];
            if (square.scale.X == target.scale.X && square.position.IsNear(target.position))
            {
                lastListBlockInfo.RemoveAt(i);
                return;
            }
        }
        RemoveNear(target.position, target.scale, lastListBlockInfo);
    }

    /// <summary>Takes the first old square of the same edge, wherever it lies, or else drops all that are near.</summary>
    private static BlockUnitInfo? CheckSameWithLastResult(CellSquare currentUnit, List<BlockUnitInfo> lastListBlockInfo)
    {
        for (int i = 0; i < lastListBlockInfo.Count; i++)
        {
            BlockUnitInfo old = lastListBlockInfo[i];
            if (old.scale.X == currentUnit.Edge)
            {
                lastListBlockInfo.RemoveAt(i);
                return old;
            }
        }
        RemoveNear(currentUnit.Centre, currentUnit.Scale, lastListBlockInfo);
        return null;
    }

    /// <summary>An old square that can stand in for a new one. One that another square has since cut into cannot.</summary>
    /// <remarks>No old square lies outside the grid here: <see cref="CheckDeletedBlock"/> has dropped those.</remarks>
    private static BlockUnitInfo? TakeFreeOldSquare(CellSquare found, List<BlockUnitInfo> lastListBlockInfo, CoverGrid matrix)
    {
        while (CheckSameWithLastResult(found, lastListBlockInfo) is { } old)
        {
            if (matrix.IsFree(CellSquare.Of(old)))
                return old;
        }
        return null;
    }

    /// <summary>Drops the squares that overlap the target or touch it, be it only at a corner.</summary>
    private static void RemoveNear(Vector3 position, Vector3 scale, List<BlockUnitInfo> squares)
    {
        int kept = 0;
        for (int i = 0; i < squares.Count; i++)
        {
            BlockUnitInfo square = squares[i];
            bool isNear = MathF.Abs(square.position.X - position.X) <= (square.scale.X + scale.X) * 0.5f
                && MathF.Abs(square.position.Y - position.Y) <= (square.scale.Y + scale.Y) * 0.5f;
            if (!isNear)
                squares[kept++] = square;
        }
        squares.RemoveRange(kept, squares.Count - kept);
    }
}
