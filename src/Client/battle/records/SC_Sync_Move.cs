using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>A movement sample, in hundredths of a unit and of a unit per second.</summary>
public struct SC_Sync_Move
{
    public uint entityId;
    public uint posX;
    public uint posY;

    // The velocity that the body is easing towards.
    public int velX;
    public int velY;

    /// <summary>When the sample was taken, in milliseconds since the match began.</summary>
    public uint stime;

    // The velocity at that moment.
    public int startVexX;
    public int startVexY;

    public static SC_Sync_Move Read(BytesStream stream) => new()
    {
        entityId = stream.ReadEntityId(),
        posX = stream.ReadUInt16(),
        posY = stream.ReadUInt16(),
        velX = stream.ReadInt16(),
        velY = stream.ReadInt16(),
        stime = stream.ReadUInt32(),
        startVexX = stream.ReadInt16(),
        startVexY = stream.ReadInt16(),
    };
}
