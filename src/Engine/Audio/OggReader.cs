using System.Buffers.Binary;
using NVorbis;

namespace Ostrel.Engine.Audio;

/// <summary>Reads Ogg Vorbis files.</summary>
internal static class OggReader
{
    private const int PageHeaderSize = 27;
    private const int FlagsOffset = 5;
    private const int PositionOffset = 6;
    private const int SerialOffset = 14;
    private const int ChecksumOffset = 22;
    private const byte LastPageFlag = 4;
    private const int ChannelsOffset = 11;

    /// <summary>The position of a page on which no packet ends.</summary>
    private const long NoPosition = -1;

    /// <summary>Samples, a second and a half of stereo, before the storage grows as the sound goes on.</summary>
    private const int FirstStorage = 1 << 17;

    private static readonly uint[] s_checksumSteps = [.. Enumerable.Range(0, 256).Select(ChecksumStep)];

    public static bool Recognizes(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <exception cref="InvalidDataException">The file is damaged, or holds something other than Vorbis.</exception>
    public static Waveform Read(byte[] file)
    {
        // The decoder skips bad pages without a word, which would turn a damaged file into a shorter sound.
        if (!IsWhole(file) || !HoldsItsComments(Packet(file, 1)))
            throw new InvalidDataException("the Ogg file is damaged or cut short");
        VorbisSetup.Check(Packet(file, 2), Channels(Packet(file, 0)));
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false));
            return Decode(reader);
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            throw new InvalidDataException("the Ogg file holds no Vorbis sound that can be decoded", failure);
        }
    }

    private static Waveform Decode(VorbisReader reader)
    {
        long total = checked(reader.TotalSamples * reader.Channels);
        Waveform.CheckShape(total, reader.Channels, reader.SampleRate);

        // The length is the last page's say, which a few bytes can set to the most allowed: memory is taken only as
        // samples arrive.
        short[] samples = new short[Math.Min(total, FirstStorage)];
        float[] levels = new float[4096];
        int filled = 0;
        while (filled < total && reader.ReadSamples(levels, 0, (int)Math.Min(levels.Length, total - filled)) is > 0 and var count)
        {
            if (filled + count > samples.Length)
                Array.Resize(ref samples, (int)Math.Min(total, Math.Max(filled + count, 2L * samples.Length)));
            foreach (float level in levels.AsSpan(0, count))
                samples[filled++] = Waveform.ToSample(level);
        }
        Array.Resize(ref samples, filled);
        return new Waveform(samples, reader.Channels, reader.SampleRate);
    }

    /// <summary>
    /// Whether sound pages follow each other up to the one that ends the stream, and the positions that they end at rise.
    /// A tag may come after that.
    /// </summary>
    /// <remarks>
    /// Every sound packet after the first adds samples, so a page that ends one stands further on than the page before
    /// it. The decoder turns a position that stands still after the first sound page into a wait for ever.
    /// </remarks>
    private static bool IsWhole(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> rest = file;
        long reached = 0;
        while (rest.Length >= PageHeaderSize && Recognizes(rest))
        {
            int segments = rest[PageHeaderSize - 1];
            int length = PageHeaderSize + segments;
            foreach (byte segmentLength in rest[PageHeaderSize..Math.Min(length, rest.Length)])
                length += segmentLength;

            if (length > rest.Length || Checksum(rest[..length]) != BinaryPrimitives.ReadUInt32LittleEndian(rest[ChecksumOffset..]))
                return false;
            if (rest.Slice(SerialOffset, sizeof(uint)).SequenceEqual(file.Slice(SerialOffset, sizeof(uint)))
                && BinaryPrimitives.ReadInt64LittleEndian(rest[PositionOffset..]) is var position and not NoPosition)
            {
                if (reached > 0 && position <= reached)
                    return false;
                reached = position;
            }
            if ((rest[FlagsOffset] & LastPageFlag) != 0)
                return true;
            rest = rest[length..];
        }
        return false;
    }

    /// <summary>
    /// Whether the comment header, the stream's second packet, holds the comments that it counts: the decoder makes room
    /// for them all before it reads one, and four bytes can count two billion.
    /// </summary>
    private static bool HoldsItsComments(ReadOnlySpan<byte> packet)
    {
        if (!packet.StartsWith("\u0003vorbis"u8) || !TrySkipText(ref packet, "\u0003vorbis"u8.Length))
            return false;
        if (packet.Length < sizeof(uint))
            return false;

        uint count = BinaryPrimitives.ReadUInt32LittleEndian(packet);
        packet = packet[sizeof(uint)..];
        for (uint i = 0; i < count; i++)
        {
            if (!TrySkipText(ref packet, 0))
                return false;
        }
        return true;
    }

    /// <summary>The channels that the identification header, the stream's first packet, gives.</summary>
    private static int Channels(ReadOnlySpan<byte> packet) =>
        packet.StartsWith("\u0001vorbis"u8) && packet.Length > ChannelsOffset ? packet[ChannelsOffset]
        : throw new InvalidDataException("the Ogg file holds no Vorbis sound");

    /// <summary>
    /// A packet of the stream, counted from 0, as far as the file holds it. A header packet may go on over several pages,
    /// as a comment header with a picture does, and the next may begin on the page where it ends.
    /// </summary>
    internal static byte[] Packet(ReadOnlySpan<byte> file, int index)
    {
        var packet = new List<byte>();
        int ended = 0;
        ReadOnlySpan<byte> rest = file;
        while (rest.Length >= PageHeaderSize && Recognizes(rest))
        {
            int segments = rest[PageHeaderSize - 1];
            if (rest.Length < PageHeaderSize + segments)
                break;

            int at = PageHeaderSize + segments;
            foreach (byte segmentLength in rest.Slice(PageHeaderSize, segments))
            {
                if (at + segmentLength > rest.Length)
                    return [.. packet];
                if (ended == index)
                    packet.AddRange(rest.Slice(at, segmentLength));
                at += segmentLength;

                // A segment shorter than the longest ends its packet.
                if (segmentLength < byte.MaxValue && ended++ == index)
                    return [.. packet];
            }
            rest = rest[at..];
        }
        return [.. packet];
    }

    /// <summary>Passes over a text that follows its length of four bytes, where the bytes hold it.</summary>
    private static bool TrySkipText(ref ReadOnlySpan<byte> packet, int at)
    {
        if (packet.Length < at + sizeof(uint))
            return false;

        uint length = BinaryPrimitives.ReadUInt32LittleEndian(packet[at..]);
        ReadOnlySpan<byte> text = packet[(at + sizeof(uint))..];
        if (length > text.Length)
            return false;
        packet = text[(int)length..];
        return true;
    }

    /// <summary>A page's CRC-32, in which its own four bytes count as zero.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint sum = 0;
        for (int i = 0; i < page.Length; i++)
            sum = (sum << 8) ^ s_checksumSteps[(sum >> 24) ^ (i is >= ChecksumOffset and < ChecksumOffset + 4 ? 0u : page[i])];
        return sum;
    }

    private static uint ChecksumStep(int value)
    {
        const uint Polynomial = 0x04C11DB7;
        uint sum = (uint)value << 24;
        for (int bit = 0; bit < 8; bit++)
            sum = (sum << 1) ^ (sum >> 31) * Polynomial;
        return sum;
    }
}
