using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A body has gone out of view.</summary>
[ProtoContract]
public sealed class SC_Entity_Leave_Fov : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }
}
