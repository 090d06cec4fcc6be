using Ostrel.MSG;
using ProtoBuf;

namespace Ostrel.PracticeServer.Wire;

/// <summary>An id and an encoded body, ready to be framed for any number of clients.</summary>
public readonly record struct Message(ID Id, byte[] Body)
{
    public Message(ID id, Extensible body)
        : this(id, MessageCodec.Encode(body))
    {
    }

    public Message(ID id)
        : this(id, [])
    {
    }
}
