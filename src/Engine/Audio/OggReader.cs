using System.Buffers.Binary;
using NVorbis;

namespace Ostrel.Engine.Audio;

/// <summary>Reads Ogg Vorbis files.</summary>
internal static class OggReader
{
    private const int PageHeaderSize = 27;
    private const int FlagsOffset = 5;
    private const int ChecksumOffset = 22;
    private const byte LastPageFlag = 4;

    /// <summary>Samples, a second and a half of stereo, before the storage grows as the sound goes on.</summary>
    private const int FirstStorage = 1 << 17;

    private static readonly uint[] s_checksumSteps = [.. Enumerable.Range(0, 256).Select(ChecksumStep)];

    public static bool Recognizes(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <exception cref="InvalidDataException">The file is damaged, or holds something other than Vorbis.</exception>
    public static Waveform Read(byte[] file)
    {
        // The decoder skips bad pages without a word, which would turn a damaged file into a shorter sound.
        if (!IsWhole(file) || !HoldsItsComments(file))
            throw new InvalidDataException("the Ogg file is damaged or cut short");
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

    /// <summary>Whether sound pages follow each other up to the one that ends the stream. A tag may come after that.</summary>
    private static bool IsWhole(ReadOnlySpan<byte> rest)
    {
        while (rest.Length >= PageHeaderSize && Recognizes(rest))
        {
            int segments = rest[PageHeaderSize - 1];
            int length = PageHeaderSize + segments;
            foreach (byte segmentLength in rest[PageHeaderSize..Math.Min(length, rest.Length)])
                length += segmentLength;

            if (length > rest.Length || Checksum(rest[..length]) != BinaryPrimitives.ReadUInt32LittleEndian(rest[ChecksumOffset..]))
                return false;
            if ((rest[FlagsOffset] & LastPageFlag) != 0)
                return true;
            rest = rest[length..];
        }
        return false;
    }

    /// <summary>
    /// Whether the comment header, the stream's second packet, holds the comments that it counts: the decoder makes room
    /// for them all before it reads one, and four bytes can count two billion. Only called on a whole file.
    /// </summary>
    private static bool HoldsItsComments(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> packet = SecondPacket(file);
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

    /// <summary>
    /// The second packet, which begins the second page and may go on over the pages after it, as one with a picture in
    /// its comments does; as far as the file holds it.
    /// </summary>
    private static byte[] SecondPacket(ReadOnlySpan<byte> file)
    {
        var packet = new List<byte>();
        ReadOnlySpan<byte> rest = file[PageLength(file)..];
        while (rest.Length >= PageHeaderSize && Recognizes(rest))
        {
            int segments = rest[PageHeaderSize - 1];
            if (rest.Length < PageHeaderSize + segments)
                break;

            int at = PageHeaderSize + segments;
            foreach (byte segmentLength in rest[PageHeaderSize..(PageHeaderSize + segments)])
            {
                if (at + segmentLength > rest.Length)
                    return [.. packet];
                packet.AddRange(rest.Slice(at, segmentLength));
                at += segmentLength;

                // A segment shorter than the longest ends its packet.
                if (segmentLength < byte.MaxValue)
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

    /// <summary>The bytes of a page that has been found whole.</summary>
    private static int PageLength(ReadOnlySpan<byte> page)
    {
        int segments = page[PageHeaderSize - 1];
        int length = PageHeaderSize + segments;
        foreach (byte segmentLength in page[PageHeaderSize..(PageHeaderSize + segments)])
            length += segmentLength;
        return length;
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
