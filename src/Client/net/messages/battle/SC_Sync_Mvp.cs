using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The best player of the match so far.</summary>
[ProtoContract]
public sealed class SC_Sync_Mvp : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }
}
