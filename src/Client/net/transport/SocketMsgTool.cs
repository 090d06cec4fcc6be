using System.Buffers.Binary;

namespace Ostrel;

/// <summary>Tells a stream transport where a frame ends. Here a frame opens with its whole length, little-endian.</summary>
public class SocketMsgTool
{
    /// <summary>The bytes that every frame has at least, and that must be there before its length is read.</summary>
    public virtual int GetMsgHeadLength() => sizeof(uint);

    /// <summary>The length of the frame that starts at an index, head included.</summary>
    public virtual uint GetMsgLength(byte[] data, int index) => BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(index));

    /// <summary>A hook for protocols that encipher whole frames.</summary>
    public virtual bool Encrypt(ref byte[] buffer, int size) => true;

    /// <inheritdoc cref="Encrypt"/>
    public virtual bool Decrypt(ref byte[] buffer, int size) => true;
}
