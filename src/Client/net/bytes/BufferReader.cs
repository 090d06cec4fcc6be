using System.Text;

namespace Ostrel;

/// <summary>Reads little-endian values from a byte array, in place. Reading past the end throws unless noted.</summary>
public sealed class BufferReader
{
    private readonly MemoryStream mStream;
    private readonly BinaryReader mReader;
    private readonly string m_BuffName;

    /// <param name="buffName">Names the data in error messages.</param>
    public BufferReader(byte[] data, string buffName = "")
        : this(data, 0, data.Length, buffName)
    {
    }

    public BufferReader(byte[] data, int index, int size, string buffName = "")
    {
        mStream = new MemoryStream(data, index, size, writable: false);
        mReader = new BinaryReader(mStream);
        m_BuffName = buffName;
    }

    public Stream Stream => mStream;

    public int Length => (int)mStream.Length;

    public int Position => (int)mStream.Position;

    public static BufferReader Create(byte[] buffer) => new(buffer);

    /// <summary>255 at the end of the data.</summary>
    public byte ReadByte() => (byte)mStream.ReadByte();

    /// <summary>-1 at the end of the data.</summary>
    public sbyte ReadSByte() => (sbyte)mStream.ReadByte();

    public short ReadShort() => mReader.ReadInt16();

    public ushort ReadUShort() => mReader.ReadUInt16();

    public int ReadInt() => mReader.ReadInt32();

    public uint ReadUInt() => mReader.ReadUInt32();

    public long ReadLong() => mReader.ReadInt64();

    public ulong ReadULong() => mReader.ReadUInt64();

    public float ReadFloat() => mReader.ReadSingle();

    public double ReadDouble() => mReader.ReadDouble();

    public bool ReadBool() => mReader.ReadBoolean();

    /// <summary>Always returns so many bytes: where the data runs short, that is logged and the rest is zero.</summary>
    public byte[] ReadBytes(int size)
    {
        var bytes = new byte[size];
        if (mStream.Read(bytes) < size)
            Log.Error($"BufferReader.ReadBytes：{m_BuffName}数据越界");
        return bytes;
    }

    /// <summary>Reads a UTF-16 field of fixed width, and returns what stands before its first NUL.</summary>
    public string ReadUnicodeString(int charCount)
    {
        string text = Encoding.Unicode.GetString(ReadBytes(charCount * sizeof(char)));
        return text.IndexOf('\0') is >= 0 and var end ? text[..end] : text;
    }

    /// <inheritdoc cref="ReadUnicodeString"/>
    public string ReadString(int charCount) => ReadUnicodeString(charCount);

    public void Read(out byte value) => value = ReadByte();

    public void Read(out sbyte value) => value = ReadSByte();

    public void Read(out short value) => value = ReadShort();

    public void Read(out ushort value) => value = ReadUShort();

    public void Read(out int value) => value = ReadInt();

    public void Read(out uint value) => value = ReadUInt();

    public void Read(out long value) => value = ReadLong();

    public void Read(out ulong value) => value = ReadULong();

    public void Read(out float value) => value = ReadFloat();

    public void Read(out double value) => value = ReadDouble();

    public void Read(out bool value) => value = ReadBool();
}
