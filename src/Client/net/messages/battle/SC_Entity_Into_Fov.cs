/*
 * Describes one body as it comes into view, its motion and its rotation each with a time of their
 * own. Each field is required, so a speed or position of zero is written too.
 */
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A body has come into view, with its motion and its rotation.</summary>
[ProtoContract]
public sealed class SC_Entity_Into_Fov : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int moveTime { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int startPosX { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int startPosY { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int startSpeedX { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public int startSpeedY { get; set; }

    /// <summary>
    /// The velocity that the body is to reach, where the start pair is the one it has; CS_Move
    /// sends the same two pairs.
    /// </summary>
    [ProtoMember(7, IsRequired = true)]
    public int targetSpeedX { get; set; }

    [ProtoMember(8, IsRequired = true)]
    public int targetSpeedY { get; set; }

    [ProtoMember(9, IsRequired = true)]
    public int rotTime { get; set; }

    [ProtoMember(10, IsRequired = true)]
    public int rotate { get; set; }

    [ProtoMember(11, IsRequired = true)]
    public int startAngle { get; set; }

    [ProtoMember(12, IsRequired = true)]
    public int firstBlockPosX { get; set; }

    [ProtoMember(13, IsRequired = true)]
    public int firstBlockPosY { get; set; }
}
