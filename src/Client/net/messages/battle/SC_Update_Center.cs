/*
 * Moves a body's centre of rotation, and restates its first block's position, angle and rotation
 * with it, so that one message holds the whole pose. Each field is required, so zeros are written.
 */
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A body has a new centre of rotation.</summary>
[ProtoContract]
public sealed class SC_Update_Center : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int firstBlockPosX { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int firstBlockPosY { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int angle { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int rotate { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public int rotateCenterX { get; set; }

    [ProtoMember(7, IsRequired = true)]
    public int rotateCenterY { get; set; }

    /// <summary>
    /// Unsigned, where rotTime in SC_Entity_Into_Fov is signed.
    /// </summary>
    [ProtoMember(8, IsRequired = true)]
    public uint stime { get; set; }
}
