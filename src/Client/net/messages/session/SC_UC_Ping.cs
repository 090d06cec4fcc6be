using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The main server's answer to a ping, with the ping's own stamp.</summary>
[ProtoContract]
public sealed class SC_UC_Ping : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint ctime { get; set; }
}
