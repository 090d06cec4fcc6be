using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>How long a body takes to change its course.</summary>
[ProtoContract]
public sealed class SC_Update_Turn_Duration : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint turnDuration { get; set; }
}
