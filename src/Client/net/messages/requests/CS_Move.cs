using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player steers: where the body is, how it moves and how it is to move.</summary>
[ProtoContract]
public sealed class CS_Move : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public int time { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int posX { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int posY { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int startSpeedX { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int startSpeedY { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public int targetSpeedX { get; set; }

    [ProtoMember(7, IsRequired = true)]
    public int targetSpeedY { get; set; }
}
