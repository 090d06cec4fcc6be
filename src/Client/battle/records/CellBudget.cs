using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>
/// Counts the cells that one message expands to. A square takes a few bytes on the wire but may stand for millions of
/// cells, so they are counted before any is made.
/// </summary>
public struct CellBudget
{
    private long _spent;

    public void SpendOnSquare(int edge)
    {
        _spent += (long)edge * edge;
        if (_spent > Limits.MaxCellsPerMessage)
            throw new TooManyCellsException($"The message expands to more than {Limits.MaxCellsPerMessage} cells and is refused.");
    }

    /// <summary>Counts the cells of the squares that come next, and leaves the stream where it was.</summary>
    public int SpendOnSquares(BytesStream stream, int count, bool wide)
    {
        (int start, long before) = (stream.Pos, _spent);
        for (int i = 0; i < count; i++)
            SpendOnSquare(stream.ReadSquare(wide).size);
        stream.SetPos(start);
        return (int)(_spent - before);
    }
}
