using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Tells the server under which id the player is in the voice room.</summary>
[ProtoContract]
public sealed class CS_OnMember : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public string gcMemberID { get; set; } = "";
}
