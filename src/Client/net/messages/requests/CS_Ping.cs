using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A ping to the battle server, stamped with the client's millisecond counter.</summary>
[ProtoContract]
public sealed class CS_Ping : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint ctime { get; set; }
}
