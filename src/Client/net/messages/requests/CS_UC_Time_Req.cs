using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Asks the main server for its time.</summary>
[ProtoContract]
public sealed class CS_UC_Time_Req : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public long ctime { get; set; }
}
