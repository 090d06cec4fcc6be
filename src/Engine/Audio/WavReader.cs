/*
 * Turns the bytes of a WAV file into a Waveform of 16-bit samples. Read finds the format and data
 * chunks in whatever order they come, settles the encoding, then converts sample by sample.
 * Recognizes has to hold first, as FindChunk slices off the file header without checking the
 * length.
 */
using static System.Buffers.Binary.BinaryPrimitives;

namespace Ostrel.Engine.Audio;

/// <summary>Reads uncompressed WAV files: whole-number samples of 8 to 32 bits, and 32-bit floats.</summary>
internal static class WavReader
{
    private const int FileHeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    private const int IntegerFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtendedFormat = 0xFFFE;

    public static bool Recognizes(ReadOnlySpan<byte> file) =>
        file.Length >= FileHeaderSize && file.StartsWith("RIFF"u8) && file[8..].StartsWith("WAVE"u8);

    /// <exception cref="InvalidDataException">The file is damaged or compressed.</exception>
    public static Waveform Read(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> format = FindChunk(file, "fmt "u8);
        ReadOnlySpan<byte> data = FindChunk(file, "data"u8);
        if (format.Length < 16)
            throw Damaged();

        int encoding = ReadUInt16LittleEndian(format);
        // The extended format keeps its real encoding at byte 24. A chunk too short for that keeps
        // 0xFFFE and is refused below.
        if (encoding == ExtendedFormat && format.Length >= 26)
            encoding = ReadUInt16LittleEndian(format[24..]);
        int channels = ReadUInt16LittleEndian(format[2..]);
        int sampleRate = ReadInt32LittleEndian(format[4..]);
        int bits = ReadUInt16LittleEndian(format[14..]);
        if ((encoding, bits) is not ((IntegerFormat, 8 or 16 or 24 or 32) or (FloatFormat, 32)))
            throw new InvalidDataException("the sound is compressed in a way that is not known: save it as plain WAV or as Ogg Vorbis");

        // From 1 to 4, as the check above lets no other width through.
        int size = bits / 8;
        Waveform.CheckShape(data.Length / size, channels, sampleRate);
        // The division drops an incomplete last sample: 7 bytes of 16-bit sound give 3.
        short[] samples = new short[data.Length / size];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> sample = data.Slice(i * size, size);
            // Eight-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes
            // 32512. Wider ones keep their top two bytes, which come last: 56 34 12 gives 0x1234.
            samples[i] = encoding == FloatFormat ? Waveform.ToSample(ReadSingleLittleEndian(sample))
                : size == 1 ? (short)((sample[0] - 128) << 8)
                : ReadInt16LittleEndian(sample[^2..]);
        }
        return new Waveform(samples, channels, sampleRate);
    }

    private static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> name)
    {
        ReadOnlySpan<byte> rest = file[FileHeaderSize..];
        while (rest.Length >= ChunkHeaderSize)
        {
            ReadOnlySpan<byte> body = rest[ChunkHeaderSize..];
            uint length = ReadUInt32LittleEndian(rest[4..]);
            // Comparing before the cast keeps a length above int.MaxValue from turning negative.
            if (length > body.Length)
                break;
            if (rest.StartsWith(name))
                return body[..(int)length];

            // Chunks begin at even offsets.
            rest = body[(int)Math.Min(length + (length & 1), body.Length)..];
        }
        throw Damaged();
    }

    private static InvalidDataException Damaged() => new("the WAV file is damaged or cut short");
}
