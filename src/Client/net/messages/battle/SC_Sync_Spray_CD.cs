using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The cool-down of a body's acceleration.</summary>
[ProtoContract]
public sealed class SC_Sync_Spray_CD : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint cd { get; set; }
}
