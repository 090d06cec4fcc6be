using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A body has become invulnerable, or is so no longer.</summary>
[ProtoContract]
public sealed class SC_Update_God_Mode : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int godMode { get; set; }
}
