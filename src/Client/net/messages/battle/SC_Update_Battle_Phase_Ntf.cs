using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The match has entered another phase.</summary>
[ProtoContract]
public sealed class SC_Update_Battle_Phase_Ntf : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public int phaseId { get; set; }
}
