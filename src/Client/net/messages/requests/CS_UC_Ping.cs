using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A ping to the main server, stamped with the client's millisecond counter.</summary>
[ProtoContract]
public sealed class CS_UC_Ping : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint ctime { get; set; }
}
