using System.Text;

namespace Ostrel;

/// <summary>Writes little-endian values into a buffer that grows as needed.</summary>
public sealed class BufferWriter
{
    private readonly MemoryStream mStream;
    private readonly BinaryWriter mWriter;

    /// <param name="size">The initial capacity in bytes.</param>
    public BufferWriter(int size)
    {
        mStream = new MemoryStream(size);
        mWriter = new BinaryWriter(mStream);
    }

    public int UsedLength => (int)mStream.Position;

    internal MemoryStream Stream => mStream;

    public static BufferWriter Create(int size) => new(size);

    public int GetUsedSize() => UsedLength;

    /// <summary>The whole storage, which may be longer than <see cref="UsedLength"/>.</summary>
    public byte[] GetBuffer() => mStream.GetBuffer();

    public void Clear() => mStream.SetLength(0);

    public void WriteByte(byte value) => mWriter.Write(value);

    public void WriteSByte(sbyte value) => mWriter.Write(value);

    public void WriteShort(short value) => mWriter.Write(value);

    public void WriteUShort(ushort value) => mWriter.Write(value);

    public void WriteInt(int value) => mWriter.Write(value);

    public void WriteUInt(uint value) => mWriter.Write(value);

    public void WriteLong(long value) => mWriter.Write(value);

    public void WriteULong(ulong value) => mWriter.Write(value);

    public void WriteFloat(float value) => mWriter.Write(value);

    public void WriteDouble(double value) => mWriter.Write(value);

    public void WriteBool(bool value) => mWriter.Write(value);

    public void WriteBytes(byte[] value) => mWriter.Write(value);

    public void WriteBytes(byte[] value, int index, int count) => mWriter.Write(value, index, count);

    /// <summary>Writes a UTF-16 field of fixed width: the text is cut to it, or padded with NULs.</summary>
    public void WriteUnicodeString(string str, int charCount)
    {
        var field = new byte[charCount * sizeof(char)];
        Encoding.Unicode.GetBytes(str.AsSpan(0, Math.Min(charCount, str.Length)), field);
        mWriter.Write(field);
    }

    /// <inheritdoc cref="WriteUnicodeString"/>
    public void WriteString(string str, int charCount) => WriteUnicodeString(str, charCount);

    public void Write(byte value) => WriteByte(value);

    public void Write(sbyte value) => WriteSByte(value);

    public void Write(short value) => WriteShort(value);

    public void Write(ushort value) => WriteUShort(value);

    public void Write(int value) => WriteInt(value);

    public void Write(uint value) => WriteUInt(value);

    public void Write(long value) => WriteLong(value);

    public void Write(ulong value) => WriteULong(value);

    public void Write(float value) => WriteFloat(value);

    public void Write(double value) => WriteDouble(value);

    public void Write(bool value) => WriteBool(value);
}
