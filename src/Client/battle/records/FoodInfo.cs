using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>One food. Positions are in hundredths of a unit, the angle in hundredths of a degree.</summary>
public struct FoodInfo
{
    public uint entityId;
    public ushort posX;
    public ushort posY;
    public int angle;
    public ushort toPosX;
    public ushort toPosY;
    public ushort skinId;

    /// <summary>1 makes the food fly to its target; with any other value it lies still.</summary>
    public short isMoveToTarget;

    public static FoodInfo Read(BytesStream stream) => new()
    {
        entityId = stream.ReadEntityId(),
        posX = stream.ReadUInt16(),
        posY = stream.ReadUInt16(),
        angle = stream.ReadInt32(),
        toPosX = stream.ReadUInt16(),
        toPosY = stream.ReadUInt16(),
        skinId = stream.ReadUInt16(),
        isMoveToTarget = stream.ReadInt16(),
    };
}
