/*
 * Reports starting and stopping alike, with the angle and first block's position. Each field is
 * required, so a rotate of 0 is still written.
 */
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player starts or stops turning.</summary>
[ProtoContract]
public sealed class CS_Rotate : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public int time { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int rotate { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int angle { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int firstBlockPosX { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int firstBlockPosY { get; set; }
}
