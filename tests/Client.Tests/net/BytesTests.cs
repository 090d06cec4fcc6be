/*
 * Pins the byte layouts of the network and save buffers by comparing them with literal hex.
 * BytesStream is big-endian and has one position for reading and writing, so a test sets it back
 * to zero before reading what it wrote. BufferWriter and BufferReader are the little-endian pair
 * with text fields of fixed width. The last test covers the byte scrambler and the checksum of
 * NetUtil.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class BytesTests
{
    [Fact]
    public void A_stream_writes_big_endian_and_reads_it_back()
    {
        var stream = new BytesStream(0);
        stream.Write((short)-2);
        // Only the low 24 bits are written, so the 0x12 is lost, and reading gives 0xFFFFFE
        // without extending a sign.
        stream.WriteInt24(0x12FFFFFE);
        stream.Write(0x80010203u);
        stream.WriteUTF8String("é");
        stream.Write([1, 2, 3], 1, 2);
        Assert.Equal("FFFE" + "FFFFFE" + "80010203" + "C3A9" + "0203", Convert.ToHexString(stream.GetUsedBytes()));

        stream.SetPos(0);
        Assert.Equal((-2, 0xFFFFFE, 0x80010203u), (stream.ReadInt16(), stream.ReadInt24(), stream.ReadUInt32()));
        // The text was written without a length, so the reader must know its size in bytes: é
        // takes two in UTF-8.
        Assert.Equal((null, "é"), (stream.ReadUTF8String(0), stream.ReadUTF8String(2)));
        Assert.Equal([2, 3], stream.ReadBytes(2));
        Assert.Equal(0, stream.BytesAvailable);
    }

    /// <summary>
    /// The top bit of the first byte chooses the length. In 800102 it is set, so three bytes are
    /// read and the bit is cleared, giving 0x000102 = 258. In 010203 it is clear, so 0x0102 = 258
    /// and the third byte stays unread.
    /// </summary>
    [Theory]
    [InlineData("800102", 258u, 3)]
    [InlineData("010203", 258u, 2)]
    [InlineData("FFFFFF", 8388607u, 3)]
    public void A_variant_number_takes_two_bytes_or_three(string hex, uint value, int consumed)
    {
        var stream = new BytesStream(Convert.FromHexString(hex));
        Assert.Equal((value, consumed), (stream.ReadVariantUInt24(), stream.Pos));
    }

    [Fact]
    public void A_stream_grows_in_steps_and_refuses_to_read_past_its_end()
    {
        var stream = new BytesStream();
        stream.Write(new byte[64]);
        stream.Write(new byte[200]);
        // Writing grows the buffer in steps of 64: 264 bytes need five of them, 320.
        Assert.Equal("Pos:264,Used:264,Cap:320", stream.ToString());

        stream.SetPos(0);
        // Append adds at the end whatever the position is, leaves the position alone and grows the
        // buffer to just what is needed.
        stream.Append(new BytesStream([.. new byte[99], 7]));
        Assert.Equal(("Pos:0,Used:364,Cap:364", 7), (stream.ToString(), stream.Buffer[^1]));

        Assert.Throws<ArgumentOutOfRangeException>(() => stream.ReadBytes(int.MaxValue));
        Assert.Equal(0, stream.Pos);
        stream.SetPos(362);
        // Two bytes are left where four are wanted, and the buffer ends there too.
        Assert.Throws<IndexOutOfRangeException>(() => stream.ReadInt32());
    }

    [Fact]
    public void The_little_endian_pair_pads_and_cuts_fixed_fields()
    {
        using var game = TestGame.Empty();
        var writer = BufferWriter.Create(1);
        writer.Write((short)0x1234);
        // The width counts UTF-16 characters of two bytes: "ab" in 3 is padded to six bytes, and
        // "cdef" in 2 is cut to "cd".
        writer.WriteString("ab", 3);
        writer.WriteString("cdef", 2);
        writer.Write(true);
        Assert.Equal("3412" + "610062000000" + "63006400" + "01", Convert.ToHexString(writer.GetBuffer(), 0, writer.UsedLength));

        var reader = new BufferReader(writer.GetBuffer(), 0, writer.UsedLength, "save");
        Assert.Equal((0x1234, "ab", "cd"), (reader.ReadShort(), reader.ReadString(3), reader.ReadString(2)));
        // One byte is left, so the rest is filled with zeros and an error is logged. At the end
        // ReadByte and ReadSByte give 255 and -1, but ReadInt throws.
        Assert.Equal([1, 0, 0], reader.ReadBytes(3));
        game.Log.TakeError("BufferReader.ReadBytes：save数据越界");
        Assert.Equal((255, -1), (reader.ReadByte(), reader.ReadSByte()));
        Assert.Throws<EndOfStreamException>(() => reader.ReadInt());
    }

    [Fact]
    public void The_scrambler_sums_keyed_bytes_and_can_be_undone()
    {
        byte[] bytes = [9, 0x10, 0x20, 0xF0, 0x40, 0x50, 9];

        NetUtil.EncryptBytes(0x04030201, bytes, 1, 5);
        // Each byte is XORed with the next key byte, lowest first, and added to the result before
        // it, modulo 256: 10^01 = 11, (20^02)+11 = 33, (F0^03)+33 = 126, kept as 26. The fifth
        // byte starts the key again. The nines outside the range stay as they are.
        Assert.Equal([9, 0x11, 0x33, 0x26, 0x6A, 0xBB, 9], bytes);
        NetUtil.DecryptBytes(0x04030201, bytes, 1, 5);

        Assert.Equal([9, 0x10, 0x20, 0xF0, 0x40, 0x50, 9], bytes);
        Assert.Equal(0xC0, NetUtil.BCC(bytes, 1, 3));
    }
}
