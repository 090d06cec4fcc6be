using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Ostrel;

/// <summary>
/// The frame that every message travels in, both ways and over every transport: a big-endian 32-bit length of what
/// follows, a big-endian 16-bit id, and the body. With a key, all but the length is enciphered with RC4.
/// </summary>
public static class ServerFrame
{
    public const int HeadLength = LengthSize + IdSize;

    private const int LengthSize = sizeof(uint);
    private const int IdSize = sizeof(ushort);

    /// <summary>The RC4 key for one direction: the decimal text of the agreed number under that direction's mask.</summary>
    public static byte[] DeriveKey(int seed, int mask) =>
        Encoding.UTF8.GetBytes((seed & mask).ToString(CultureInfo.InvariantCulture));

    /// <summary>The length that a frame's first bytes announce for the whole of it.</summary>
    public static long TotalLength(ReadOnlySpan<byte> head) => LengthSize + (long)BinaryPrimitives.ReadUInt32BigEndian(head);

    /// <param name="key">Null for a plain frame.</param>
    public static byte[] Build(int id, ReadOnlySpan<byte> body, byte[]? key = null)
    {
        var frame = new byte[HeadLength + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, IdSize + body.Length);
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(LengthSize), (ushort)id);
        body.CopyTo(frame.AsSpan(HeadLength));
        if (key is not null)
            RC4.Apply(frame.AsSpan(LengthSize), key);
        return frame;
    }

    /// <summary>Deciphers a frame in place, and returns its id.</summary>
    /// <param name="key">Null for a plain frame.</param>
    /// <param name="body">A part of the frame itself.</param>
    /// <exception cref="InvalidDataException">The frame is shorter than its head, or than it announces.</exception>
    public static int Open(Span<byte> frame, byte[]? key, out ReadOnlySpan<byte> body)
    {
        long length = frame.Length < HeadLength ? 0 : TotalLength(frame);
        if (length < HeadLength || length > frame.Length)
            throw new InvalidDataException($"A frame of {frame.Length} bytes has an impossible length field.");

        Span<byte> content = frame[LengthSize..(int)length];
        if (key is not null)
            RC4.Apply(content, key);
        body = content[IdSize..];
        return BinaryPrimitives.ReadUInt16BigEndian(content);
    }
}
