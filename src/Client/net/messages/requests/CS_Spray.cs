/*
 * Sends the request with its time and position; SC_Spray answers with the cool-down and the end.
 */
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player asks to accelerate.</summary>
[ProtoContract]
public sealed class CS_Spray : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public int time { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int posX { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int posY { get; set; }
}
