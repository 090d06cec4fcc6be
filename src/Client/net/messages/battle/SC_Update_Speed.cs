using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The speeds at which the player's body moves and turns.</summary>
[ProtoContract]
public sealed class SC_Update_Speed : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint moveSpeed { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public uint rotateSpeed { get; set; }
}
