/*
 * Places a body's core by block indices, not by a position. Each field is required, so index 0 is
 * written too.
 */
using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The place and size of a body's core.</summary>
[ProtoContract]
public sealed class SC_Update_Core_Block : ExtensibleMessage
{
    [ProtoMember(1, IsRequired = true)]
    public uint entityId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int coreBlockIndexX { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int coreBlockIndexY { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int coreBlockSize { get; set; }
}
