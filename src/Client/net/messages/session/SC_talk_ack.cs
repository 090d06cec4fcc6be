using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Whether the player who asked may speak.</summary>
[ProtoContract]
public sealed class SC_talk_ack : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public bool request { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public bool canTalk { get; set; }
}
