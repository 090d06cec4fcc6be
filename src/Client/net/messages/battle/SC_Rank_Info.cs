/*
 * Carries the ranking in list order.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The rank list, best first.</summary>
[ProtoContract]
public sealed class SC_Rank_Info : ExtensibleMessage
{
    /// <summary>
    /// Decoding adds to this list, so a missing ranking is empty, not null.
    /// </summary>
    [ProtoMember(1)]
    public List<Rank_Item> info { get; } = [];

    [ProtoMember(2), DefaultValue(0u)]
    public uint mvpEid { get; set; }
}
