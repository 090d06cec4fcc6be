/*
 * Gives the client what it needs to set up a match in a single message. Each field but phaseId is
 * required and so is written even when zero.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>Opens the match: the player's entity, the room, its times and the seed of its food.</summary>
[ProtoContract]
public sealed class SC_StartGame : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint code { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint entityId { get; set; }

    /// <summary>
    /// Has 64 bits where endTime and serverTime have 32, so a value above 4294967295 fits only
    /// here.
    /// </summary>
    [ProtoMember(3, IsRequired = true)]
    public ulong startTime { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public uint endTime { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public uint serverTime { get; set; }

    [ProtoMember(6, IsRequired = true)]
    public uint seed { get; set; }

    [ProtoMember(7, IsRequired = true)]
    public uint skip { get; set; }

    [ProtoMember(8, IsRequired = true)]
    public uint roomType { get; set; }

    [ProtoMember(9, IsRequired = true)]
    public uint roomId { get; set; }

    [ProtoMember(10, IsRequired = true)]
    public uint mapWidth { get; set; }

    [ProtoMember(11, IsRequired = true)]
    public uint mapHeight { get; set; }

    [ProtoMember(12, IsRequired = true)]
    public uint sceneBgID { get; set; }

    /// <summary>
    /// Not written when zero, so a phase of zero and a missing one read alike.
    /// SC_Update_Battle_Phase_Ntf brings later phases.
    /// </summary>
    [ProtoMember(13), DefaultValue(0)]
    public int phaseId { get; set; }

    [ProtoMember(14, IsRequired = true)]
    public int generateType { get; set; }
}
