using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>One cell of a body, in the body's own grid.</summary>
public record struct EntityBlock(short x, short y)
{
    public static EntityBlock Read(BytesStream stream) => new(stream.ReadInt16(), stream.ReadInt16());

    /// <summary>Reads a 16-bit count and that many cells.</summary>
    public static EntityBlock[] ReadList(BytesStream stream)
    {
        var cells = new EntityBlock[stream.ReadUInt16()];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Read(stream);
        return cells;
    }
}
