using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>A turning sample, in hundredths of a degree, of a degree per second and of a unit.</summary>
public struct SC_Sync_Rotate
{
    public uint entityId;
    public int rotate;
    public int angle;

    /// <summary>When the sample was taken, in milliseconds since the match began.</summary>
    public uint stime;
    public int firstBlockPosX;
    public int firstBlockPosY;

    public static SC_Sync_Rotate Read(BytesStream stream) => new()
    {
        entityId = stream.ReadEntityId(),
        rotate = stream.ReadInt16(),
        angle = stream.ReadInt32(),
        stime = stream.ReadUInt32(),
        firstBlockPosX = stream.ReadInt16(),
        firstBlockPosY = stream.ReadInt16(),
    };
}
