using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>One line of the rank list.</summary>
[ProtoContract]
public sealed class Rank_Item : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint eid { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string name { get; set; } = "";
}
