using Ostrel.BattleMSG;
using static Ostrel.PracticeServer.Wire.Records;

namespace Ostrel.PracticeServer.World;

/// <summary>A square obstacle that breaks what runs into it, until it has taken enough hits.</summary>
/// <param name="corner">The centre of its lowest cell.</param>
public sealed class Item(uint id, Vector2 corner, int size)
{
    public uint Id { get; } = id;

    public int Size { get; } = size;

    public Vector2 Centre { get; } = corner + new Vector2((size - 1) / 2f);

    public int ProtectCount { get; internal set; } = Rules.ItemProtectCount;

    internal int LastHitAt { get; set; } = -Rules.ItemHitInterval;

    /// <summary>Whether a cell with this centre overlaps the item.</summary>
    public bool Touches(Vector2 point) => MathF.Max(MathF.Abs(point.X - Centre.X), MathF.Abs(point.Y - Centre.Y)) < Size / 2f + 0.4f;

    internal GearInfo ToRecord() => new()
    {
        entityId = Id,
        posX = (ushort)Hundredths(corner.X),
        posY = (ushort)Hundredths(corner.Y),
        size = (ushort)Size,
        skinId = Rules.ItemSkin,
        protectCount = (short)ProtectCount,
    };
}
