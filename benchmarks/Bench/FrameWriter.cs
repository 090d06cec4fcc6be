using System.Buffers.Binary;
using Ostrel.MSG;

namespace Ostrel.Bench;

/// <summary>
/// Frames and binary records written straight into one buffer that is used again for every batch. The match server
/// shares the client's process, and garbage of its own would weigh on the collections that the figures count.
/// </summary>
internal sealed class FrameWriter
{
    private const int HeadLength = 6;

    private byte[] _buffer = new byte[64 * 1024];
    private int _frameStart = -1;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public int Length { get; private set; }

    /// <summary>The key that the client deciphers with, as the starter match has it; null for plain frames.</summary>
    public byte[]? Key { get; set; }

    public void Clear() => Length = 0;

    /// <summary>A frame whose body is ready, such as an encoded message.</summary>
    public void Frame(ID id, ReadOnlySpan<byte> body)
    {
        Begin(id);
        body.CopyTo(Room(body.Length));
        Length += body.Length;
        End();
    }

    /// <summary>Starts a frame; its length is filled in by <see cref="End"/>.</summary>
    public void Begin(ID id)
    {
        _frameStart = Length;
        Room(HeadLength);
        Length += sizeof(uint);
        UInt16((ushort)id);
    }

    /// <summary>Fills in the frame's length, and enciphers all that follows it if there is a key.</summary>
    public void End()
    {
        BinaryPrimitives.WriteUInt32BigEndian(_buffer.AsSpan(_frameStart), (uint)(Length - _frameStart - sizeof(uint)));
        if (Key is { } key)
            RC4.Apply(_buffer.AsSpan((_frameStart + sizeof(uint))..Length), key);
        _frameStart = -1;
    }

    /// <summary>Leaves room for a record count, and returns where it goes.</summary>
    public int CountHere()
    {
        int at = Length;
        UInt16(0);
        return at;
    }

    public void CountAt(int at, int count) => BinaryPrimitives.WriteUInt16BigEndian(_buffer.AsSpan(at), checked((ushort)count));

    /// <summary>Two bytes below 32,768, else three with the top bit set.</summary>
    public void Id(uint id)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, 1u << 23);
        if (id < 1 << 15)
        {
            UInt16((ushort)id);
            return;
        }
        Span<byte> bytes = Room(3);
        (bytes[0], bytes[1], bytes[2]) = ((byte)(id >> 16 | 0x80), (byte)(id >> 8), (byte)id);
        Length += 3;
    }

    public void Byte(byte value)
    {
        Room(1)[0] = value;
        Length++;
    }

    /// <summary>The low 16 bits, which serve signed and unsigned fields alike.</summary>
    public void UInt16(int value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(Room(2), (ushort)value);
        Length += 2;
    }

    public void UInt32(uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(Room(4), value);
        Length += 4;
    }

    public void Int32(int value) => UInt32((uint)value);

    private Span<byte> Room(int count)
    {
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        return _buffer.AsSpan(Length, count);
    }
}
