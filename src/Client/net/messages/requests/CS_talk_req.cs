using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player asks to speak in the voice room.</summary>
[ProtoContract]
public sealed class CS_talk_req : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public bool request { get; set; }
}
