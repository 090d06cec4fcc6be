using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Asks the battle server for a place in a match.</summary>
[ProtoContract]
public sealed class CS_StartGame : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public string roleName { get; set; } = "";

    [ProtoMember(2, IsRequired = true)]
    public uint type { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public string token { get; set; } = "";

    [ProtoMember(4, IsRequired = true)]
    public float screenRatio { get; set; }
}
