/*
 * One entry of the list in SC_Notify_New_Member_Join_Room.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>One member of the voice room.</summary>
[ProtoContract]
public sealed class New_Member_Join_Room : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public string gcMemberID { get; set; } = "";

    [ProtoMember(2, IsRequired = true)]
    public string gcNickName { get; set; } = "";

    [ProtoMember(3), DefaultValue(0L)]
    public long playerID { get; set; }

    /// <summary>
    /// Starts as the declared default, so an unset name is not written, and a missing one reads as
    /// empty, not null.
    /// </summary>
    [ProtoMember(4), DefaultValue("")]
    public string teamname { get; set; } = "";

    [ProtoMember(5), DefaultValue(0L)]
    public long teamid { get; set; }
}
