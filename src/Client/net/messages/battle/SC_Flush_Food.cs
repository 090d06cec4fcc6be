using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Has the client generate a run of food from a seed.</summary>
[ProtoContract]
public sealed class SC_Flush_Food : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint startEntityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint count { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public uint seed { get; set; }
}
