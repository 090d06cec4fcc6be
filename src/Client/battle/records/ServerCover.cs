using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>The squares that the server chose for a body, and the cells under them.</summary>
public readonly record struct ServerCover(uint EntityId, List<Vector2> Cells, List<BlockUnitInfo> Squares)
{
    /// <param name="wide">Whether coordinates take two signed bytes, or one unsigned.</param>
    public static ServerCover Read(BytesStream stream, bool wide)
    {
        uint entityId = stream.ReadEntityId();
        int count = stream.ReadUInt16();
        var cells = new List<Vector2>(new CellBudget().SpendOnSquares(stream, count, wide));
        var squares = new List<BlockUnitInfo>();
        for (int i = 0; i < count; i++)
        {
            (short x, short y, short size) = stream.ReadSquare(wide);
            squares.Add(CellSquare.FromLowest(x, y, size).ToBlock());
            for (int column = 0; column < size; column++)
            {
                for (int row = 0; row < size; row++)
                    cells.Add(new Vector2(x + column, y + row));
            }
        }
        return new ServerCover(entityId, cells, squares);
    }
}
