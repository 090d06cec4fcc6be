using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The main server's time in milliseconds since 1970, with the stamp of the request.</summary>
[ProtoContract]
public sealed class SC_UC_Time_Ack : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public long ctime { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public long stime { get; set; }
}
