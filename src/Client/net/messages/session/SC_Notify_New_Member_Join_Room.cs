using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The members who have joined the voice room.</summary>
[ProtoContract]
public sealed class SC_Notify_New_Member_Join_Room : ExtensibleMessage
{
    [ProtoMember(1)]
    public List<New_Member_Join_Room> voiceMemberInfoList { get; } = [];
}
