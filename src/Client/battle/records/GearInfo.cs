using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>One item: a square of cells that stands still. Its position is in hundredths of a unit.</summary>
public struct GearInfo
{
    public uint entityId;
    public ushort posX;
    public ushort posY;

    /// <summary>The edge, in cells.</summary>
    public ushort size;
    public ushort skinId;
    public uint protectTime;
    public short protectCount;

    public static GearInfo Read(BytesStream stream) => new()
    {
        entityId = stream.ReadEntityId(),
        posX = stream.ReadUInt16(),
        posY = stream.ReadUInt16(),
        size = stream.ReadUInt16(),
        skinId = stream.ReadUInt16(),
        protectTime = stream.ReadUInt32(),
        protectCount = stream.ReadInt16(),
    };
}
