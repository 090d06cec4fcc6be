using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A debug command for the battle server.</summary>
[ProtoContract]
public sealed class CS_Debug : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public string msg { get; set; } = "";
}
