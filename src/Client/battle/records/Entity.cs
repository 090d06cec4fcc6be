/*
 * Decodes one body from a battle message. Read consumes the fields strictly in wire order, which
 * is not the order of declaration, so a read that is moved, skipped or given another width shifts
 * all that follow. Each string's length is read just before the string.
 */
using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>
/// A player's whole body. Lengths, angles, speeds and the turn duration are in hundredths; times are milliseconds since
/// the match began.
/// </summary>
public sealed class Entity
{
    public uint entityId;
    public ushort blocksLength;
    public EntityBlock[] blocks = [];
    public ushort skinId;
    public ushort roleNameLength;
    public string? roleName;
    public uint teamID;
    public ushort teamNameLength;
    public string? teamName;
    public uint protectTime;

    public uint moveTime;
    public ushort startPosX;
    public ushort startPosY;
    public short startSpeedX;
    public short startSpeedY;
    public short targetSpeedX;
    public short targetSpeedY;

    public uint rotTime;
    public short rotate;
    public int startAngle;
    /// <summary>
    /// Wider than on the wire, where this and the next three take two signed bytes each.
    /// </summary>
    public int firstBlockPosX;
    public int firstBlockPosY;
    public int rotateCenterX;
    public int rotateCenterY;

    public int godMode;
    public int turnDuration;
    public ushort baseMoveSpeed;
    public ushort baseRotateSpeed;
    public int haloEffectID;
    public int moveEffectID;
    public int killEffectID;

    public static Entity Read(BytesStream stream)
    {
        var entity = new Entity { entityId = stream.ReadEntityId(), blocks = EntityBlock.ReadList(stream) };
        // ReadList has already consumed the count, so it is taken back from the array. The cast
        // loses nothing, as that count had 16 bits.
        entity.blocksLength = (ushort)entity.blocks.Length;
        entity.skinId = stream.ReadUInt16();
        entity.roleNameLength = stream.ReadUInt16();
        entity.roleName = stream.ReadUTF8String(entity.roleNameLength);
        entity.protectTime = stream.ReadUInt32();

        // Time, position, start speed, then target speed. SC_Sync_Move has the target speed before
        // the time and the start speed after it, so the two layouts are not interchangeable.
        entity.moveTime = stream.ReadUInt32();
        entity.startPosX = stream.ReadUInt16();
        entity.startPosY = stream.ReadUInt16();
        entity.startSpeedX = stream.ReadInt16();
        entity.startSpeedY = stream.ReadInt16();
        entity.targetSpeedX = stream.ReadInt16();
        entity.targetSpeedY = stream.ReadInt16();

        entity.rotTime = stream.ReadUInt32();
        entity.rotate = stream.ReadInt16();
        entity.startAngle = stream.ReadInt32();
        // The team's fields come here on the wire, between the angle and the first block, though
        // they are declared beside the role name.
        entity.teamID = stream.ReadUInt32();
        entity.teamNameLength = stream.ReadUInt16();
        entity.teamName = stream.ReadUTF8String(entity.teamNameLength);
        // A signed read keeps negative positions: -150 stands for -1.5 units, which an unsigned
        // read would turn into 65386.
        entity.firstBlockPosX = stream.ReadInt16();
        entity.firstBlockPosY = stream.ReadInt16();
        entity.rotateCenterX = stream.ReadInt16();
        entity.rotateCenterY = stream.ReadInt16();

        entity.godMode = stream.ReadByte();
        entity.turnDuration = stream.ReadInt16();
        entity.baseMoveSpeed = stream.ReadUInt16();
        entity.baseRotateSpeed = stream.ReadUInt16();
        entity.haloEffectID = stream.ReadUInt16();
        entity.moveEffectID = stream.ReadUInt16();
        entity.killEffectID = stream.ReadUInt16();
        return entity;
    }
}
