using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player's kills and deaths so far.</summary>
[ProtoContract]
public sealed class SC_Update_Kill_Info : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint killCount { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint dieCount { get; set; }
}
