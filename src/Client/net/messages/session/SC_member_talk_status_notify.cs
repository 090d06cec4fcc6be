using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Whether the voice room is free to speak in.</summary>
[ProtoContract]
public sealed class SC_member_talk_status_notify : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public bool canTalk { get; set; }
}
