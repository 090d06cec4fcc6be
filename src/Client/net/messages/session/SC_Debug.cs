using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The battle server's answer to a debug command.</summary>
[ProtoContract]
public sealed class SC_Debug : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public string msg { get; set; } = "";
}
