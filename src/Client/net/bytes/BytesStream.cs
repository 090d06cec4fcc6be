using System.Buffers.Binary;
using System.Text;

namespace Ostrel.Framework;

/// <summary>
/// A growing buffer of big-endian numbers with one position for reading and writing. Reads are bounded by the array,
/// not by <see cref="Used"/>, and throw beyond its end. One thread at a time.
/// </summary>
public sealed class BytesStream
{
    public const int DEFAULT_SIZE = 64;

    /// <summary>The capacity grows by whole steps of this many bytes.</summary>
    private const int packSize = 64;

    private int _capacity;

    public BytesStream()
        : this(DEFAULT_SIZE)
    {
    }

    public BytesStream(int size) => RestBytes(size);

    /// <summary>Reads the caller's array in place.</summary>
    public BytesStream(byte[] bytes) => RestBytes(bytes, 0);

    public byte[] Buffer { get; private set; } = [];

    /// <summary>The number of valid bytes at the start of <see cref="Buffer"/>.</summary>
    public int Used { get; private set; }

    public int Pos { get; private set; }

    public int BytesAvailable => Used - Pos;

    /// <summary>Starts over with a new array; a size that is not positive keeps the old one.</summary>
    public void RestBytes(int size)
    {
        if (size > 0)
            Buffer = new byte[size];
        (Used, Pos, _capacity) = (0, 0, size);
    }

    /// <summary>Starts over on the caller's array, which is not copied.</summary>
    public void RestBytes(byte[] bytes, int pos)
    {
        Used = _capacity = bytes.Length;
        (Buffer, Pos) = (bytes, pos);
    }

    public void Clear(int pos) => (Used, Pos) = (0, pos);

    public void SetPos(int pos) => Pos = pos;

    public void MovePos(int pos) => Pos += pos;

    /// <summary>Moves on as if so many bytes had been written.</summary>
    public void Move(int size)
    {
        Pos += size;
        Used = Math.Max(Used, Pos);
    }

    public int GetUsed() => Used;

    public byte[] GetUsedBytes() => Buffer[..Used];

    /// <summary>Puts another stream's valid bytes behind this one's. The position stays.</summary>
    public void Append(BytesStream recvBuf)
    {
        int count = recvBuf.Used;
        Grow(count);
        if (_capacity - Used < count)
            Reallocate(Used + count);
        recvBuf.Buffer.AsSpan(0, count).CopyTo(Buffer.AsSpan(Used));
        Used += count;
    }

    public override string ToString() => FormattableString.Invariant($"Pos:{Pos},Used:{Used},Cap:{_capacity}");

    public void Write(byte b1) => Reserve(1)[0] = b1;

    public void Write(byte[]? p) => Write(p, 0, p?.Length ?? 0);

    public void Write(byte[]? p, int index, int count)
    {
        if (p is { Length: > 0 })
            p.AsSpan(index, count).CopyTo(Reserve(count));
    }

    public void Write(short n) => BinaryPrimitives.WriteInt16BigEndian(Reserve(2), n);

    public void Write(ushort n) => BinaryPrimitives.WriteUInt16BigEndian(Reserve(2), n);

    public void Write(int n) => BinaryPrimitives.WriteInt32BigEndian(Reserve(4), n);

    public void Write(uint n) => BinaryPrimitives.WriteUInt32BigEndian(Reserve(4), n);

    /// <summary>Writes the low three bytes.</summary>
    public void WriteInt24(int n)
    {
        Span<byte> bytes = Reserve(3);
        (bytes[0], bytes[1], bytes[2]) = ((byte)(n >> 16), (byte)(n >> 8), (byte)n);
    }

    /// <inheritdoc cref="WriteInt24"/>
    public void WriteUInt24(int n) => WriteInt24(n);

    /// <summary>Writes the text's bytes alone, with neither a length nor a terminator.</summary>
    public void WriteUTF8String(string str) => Encoding.UTF8.GetBytes(str, Reserve(Encoding.UTF8.GetByteCount(str)));

    public byte ReadByte() => Buffer[Pos++];

    /// <summary>Null for a count that is not positive.</summary>
    public byte[]? ReadBytes(int count) => count > 0 ? Take(count).ToArray() : null;

    public short ReadInt16() => (short)ReadUInt16();

    public ushort ReadUInt16() => (ushort)(ReadByte() << 8 | ReadByte());

    /// <summary>Never negative: the sign is not extended.</summary>
    public int ReadInt24() => ReadUInt16() << 8 | ReadByte();

    public uint ReadUInt24() => (uint)ReadInt24();

    /// <summary>A number of 15 bits in two bytes or, when the first byte's top bit is set, of 23 bits in three.</summary>
    public uint ReadVariantUInt24()
    {
        uint head = ReadUInt16();
        return head < 0x8000 ? head : (head & 0x7FFF) << 8 | ReadByte();
    }

    public int ReadInt32() => ReadUInt16() << 16 | ReadUInt16();

    public uint ReadUInt32() => (uint)ReadInt32();

    /// <summary>Null for a count that is not positive.</summary>
    public string? ReadUTF8String(int byteCount) => byteCount > 0 ? Encoding.UTF8.GetString(Take(byteCount)) : null;

    private ReadOnlySpan<byte> Take(int count)
    {
        ReadOnlySpan<byte> bytes = Buffer.AsSpan(Pos, count);
        Pos += count;
        return bytes;
    }

    private Span<byte> Reserve(int size)
    {
        Grow(size);
        Span<byte> bytes = Buffer.AsSpan(Pos, size);
        Move(size);
        return bytes;
    }

    private void Grow(int size)
    {
        int missing = size - (_capacity - Pos);
        if (missing > 0)
            Reallocate(_capacity + (missing + packSize - 1) / packSize * packSize);
    }

    private void Reallocate(int capacity)
    {
        var grown = new byte[capacity];
        Buffer.AsSpan(0, Used).CopyTo(grown);
        (Buffer, _capacity) = (grown, capacity);
    }
}
