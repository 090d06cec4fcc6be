using System.Buffers.Binary;

namespace Ostrel.Framework;

/// <summary>Small tools for little-endian binary data.</summary>
public static class NetUtil
{
    public static int BytesToInt(byte[] src, int offset) => BinaryPrimitives.ReadInt32LittleEndian(src.AsSpan(offset));

    public static void IntToBytes(int m, byte[] arry) => BinaryPrimitives.WriteInt32LittleEndian(arry, m);

    /// <summary>The block check byte: the XOR of a range.</summary>
    public static byte BCC(byte[] data, int offset, int count)
    {
        byte check = 0;
        foreach (byte value in data.AsSpan(offset, count))
            check ^= value;
        return check;
    }

    /// <summary>Scrambles a range in place. This hides data from a glance and is no cipher.</summary>
    public static void EncryptBytes(int seed, byte[] buf, int offset, int len)
    {
        Span<byte> bytes = buf.AsSpan(offset, len);
        byte sum = 0;
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = sum += (byte)(bytes[i] ^ KeyByte(seed, i));
    }

    /// <summary>Undoes <see cref="EncryptBytes"/> with the same seed.</summary>
    public static void DecryptBytes(int seed, byte[] buf, int offset, int len)
    {
        Span<byte> bytes = buf.AsSpan(offset, len);
        byte previous = 0;
        for (int i = 0; i < bytes.Length; i++)
            (bytes[i], previous) = ((byte)((bytes[i] - previous) ^ KeyByte(seed, i)), bytes[i]);
    }

    private static byte KeyByte(int seed, int index) => (byte)(seed >> (index % sizeof(int) * 8));
}
