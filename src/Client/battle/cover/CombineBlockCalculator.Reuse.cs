namespace Ostrel;

// Keeping the squares of the last cover, so that a body that changes at its border does not flicker inside.
public sealed partial class CombineBlockCalculator
{
    /// <summary>Drops the squares of the last cover that have lost a cell.</summary>
    private static void CheckDeletedBlock(TaskUnit task, CoverGrid matrix) =>
        RemoveWhere(task.lastListBlockInfo, matrix, static (square, grid) => !grid.IsFree(CellSquare.Of(square)));

    /// <summary>Drops the old square that equals the target, or else all that are near it.</summary>
    private static void DeleteBlock(BlockUnitInfo target, LinkedList<BlockUnitInfo> lastListBlockInfo)
    {
        foreach (BlockUnitInfo square in lastListBlockInfo)
        {
            if (square.scale.X == target.scale.X && square.position.IsNear(target.position))
            {
                lastListBlockInfo.Remove(square);
                return;
            }
        }
        RemoveWhere(lastListBlockInfo, target, OverlapsOrTouches);
    }

    /// <summary>Takes the first old square of the same edge, wherever it lies, or else drops all that are near.</summary>
    private static BlockUnitInfo? CheckSameWithLastResult(BlockUnitInfo currentUnit, LinkedList<BlockUnitInfo> lastListBlockInfo)
    {
        for (LinkedListNode<BlockUnitInfo>? node = lastListBlockInfo.First; node is not null; node = node.Next)
        {
            if (node.Value.scale.X == currentUnit.scale.X)
            {
                lastListBlockInfo.Remove(node);
                return node.Value;
            }
        }
        RemoveWhere(lastListBlockInfo, currentUnit, OverlapsOrTouches);
        return null;
    }

    /// <summary>An old square that can stand in for a new one. One that another square has since cut into cannot.</summary>
    private static BlockUnitInfo? TakeFreeOldSquare(BlockUnitInfo found, LinkedList<BlockUnitInfo> lastListBlockInfo, CoverGrid matrix)
    {
        while (CheckSameWithLastResult(found, lastListBlockInfo) is { } old)
        {
            if (matrix.IsFree(CellSquare.Of(old)))
                return old;
        }
        return null;
    }

    private static bool OverlapsOrTouches(BlockUnitInfo a, BlockUnitInfo b) =>
        MathF.Abs(a.position.X - b.position.X) <= (a.scale.X + b.scale.X) * 0.5f
        && MathF.Abs(a.position.Y - b.position.Y) <= (a.scale.Y + b.scale.Y) * 0.5f;

    private static void RemoveWhere<T>(LinkedList<BlockUnitInfo> squares, T state, Func<BlockUnitInfo, T, bool> matches)
    {
        for (LinkedListNode<BlockUnitInfo>? node = squares.First, next; node is not null; node = next)
        {
            next = node.Next;
            if (matches(node.Value, state))
                squares.Remove(node);
        }
    }
}
