/*
 * Names the killer and the dead by entity id, each with a kill count.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>One player has killed another.</summary>
[ProtoContract]
public sealed class SC_kill_ntf : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint killerEid { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint killerKillCount { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public uint deadEid { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public uint deadKillCount { get; set; }

    /// <summary>
    /// Written only when true; a message without it reads as false.
    /// </summary>
    [ProtoMember(5), DefaultValue(false)]
    public bool killMaxUser { get; set; }
}
