using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The answer to the player's acceleration: its cool-down and its end.</summary>
[ProtoContract]
public sealed class SC_Spray : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint cd { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int finishTime { get; set; }
}
