namespace Ostrel.Engine.Audio;

/// <summary>
/// Walks a Vorbis setup header, the stream's third packet, to learn how large the tables are that it declares: the
/// decoder builds a codebook's code tree and value table before it reads a bit of what follows, and thirty bits can
/// declare sixteen million entries, which costs it a gigabyte and many seconds.
/// </summary>
internal static class VorbisSetup
{
    /// <summary>
    /// Entries times dimensions, and stored values, of all codebooks together. The reference encoder's largest set, at
    /// its top quality with six channels, comes to some 90,000; a set at this bound costs the decoder some 30 MB.
    /// </summary>
    public const int MaxTableValues = 1 << 19;

    private const uint CodebookSync = 0x564342;

    /// <exception cref="InvalidDataException">The header is damaged, or declares more than <see cref="MaxTableValues"/>.</exception>
    public static void Check(ReadOnlySpan<byte> packet, int channels)
    {
        if (TableValues(packet, channels) > MaxTableValues)
            throw new InvalidDataException($"the Ogg file's setup header declares codebooks of more than {MaxTableValues} values");
    }

    /// <summary>What the codebooks declare, walking the floors, residues, mappings and modes after them to see that they are there.</summary>
    /// <param name="packet">The setup header, from its type.</param>
    /// <exception cref="InvalidDataException">The header is damaged.</exception>
    public static long TableValues(ReadOnlySpan<byte> packet, int channels)
    {
        if (!packet.StartsWith("\u0005vorbis"u8) || channels < 1)
            throw Damaged();

        var bits = new PacketBits(packet["\u0005vorbis"u8.Length..]);
        long values = 0;
        int codebooks = (int)bits.Read(8) + 1;
        for (int i = 0; i < codebooks && values <= MaxTableValues; i++)
            values += Codebook(ref bits, MaxTableValues - values);
        if (values > MaxTableValues)
            return values;

        // Time-domain transforms: placeholders of 16 bits.
        bits.Skip(16L * (bits.Read(6) + 1));
        for (int i = (int)bits.Read(6); i >= 0; i--)
            Floor(ref bits);
        for (int i = (int)bits.Read(6); i >= 0; i--)
            Residue(ref bits);
        for (int i = (int)bits.Read(6); i >= 0; i--)
            Mapping(ref bits, channels);

        // Modes: a block flag, a window and a transform type, and a mapping.
        bits.Skip(41L * (bits.Read(6) + 1));
        return values;
    }

    /// <param name="room">The values left below the bound: a codebook that passes it is not walked further.</param>
    private static long Codebook(ref PacketBits bits, long room)
    {
        if (bits.Read(24) != CodebookSync)
            throw Damaged();
        int dimensions = (int)bits.Read(16);
        int entries = (int)bits.Read(24);
        if ((long)entries * Math.Max(dimensions, 1) > room)
            return (long)entries * Math.Max(dimensions, 1);
        CodewordLengths(ref bits, entries);

        uint lookup = bits.Read(4);
        if (lookup > 2)
            throw Damaged();
        if (lookup == 0)
            return (long)entries * Math.Max(dimensions, 1);
        if (dimensions == 0)
            throw Damaged();

        // The least value and the step, 32 bits each; the bits of a value; whether values add up along an entry.
        bits.Skip(64);
        int valueBits = (int)bits.Read(4) + 1;
        bits.Skip(1);
        long stored = lookup == 1 ? LatticeSide(entries, dimensions) : (long)entries * dimensions;
        bits.Skip(stored * valueBits);
        return (long)entries * dimensions + stored;
    }

    /// <summary>Each entry's length takes a bit or more, and a run of entries of one length a bit or more, so this ends with the packet.</summary>
    private static void CodewordLengths(ref PacketBits bits, int entries)
    {
        if (bits.ReadFlag())
        {
            bits.Skip(5);
            for (int entry = 0; entry < entries;)
            {
                entry += (int)bits.Read(BitLength(entries - entry));
                if (entry > entries)
                    throw Damaged();
            }
            return;
        }

        bool sparse = bits.ReadFlag();
        for (int entry = 0; entry < entries; entry++)
        {
            if (!sparse || bits.ReadFlag())
                bits.Skip(5);
        }
    }

    private static void Floor(ref PacketBits bits)
    {
        switch (bits.Read(16))
        {
            case 0:
                // Order, rate, bark map size, amplitude bits and offset; then the books.
                bits.Skip(8 + 16 + 16 + 6 + 8);
                bits.Skip(8L * (bits.Read(4) + 1));
                break;
            case 1:
                Floor1(ref bits);
                break;
            default:
                throw Damaged();
        }
    }

    private static void Floor1(ref PacketBits bits)
    {
        int partitions = (int)bits.Read(5);
        Span<int> classOf = stackalloc int[31];
        int classes = 0;
        for (int i = 0; i < partitions; i++)
            classes = Math.Max(classes, (classOf[i] = (int)bits.Read(4)) + 1);

        Span<int> dimensions = stackalloc int[16];
        for (int i = 0; i < classes; i++)
        {
            dimensions[i] = (int)bits.Read(3) + 1;
            int subclasses = (int)bits.Read(2);
            if (subclasses != 0)
                bits.Skip(8);
            bits.Skip(8L << subclasses);
        }

        bits.Skip(2);
        int rangeBits = (int)bits.Read(4);
        for (int i = 0; i < partitions; i++)
            bits.Skip((long)rangeBits * dimensions[classOf[i]]);
    }

    private static void Residue(ref PacketBits bits)
    {
        if (bits.Read(16) > 2)
            throw Damaged();

        // Begin, end and partition size; then the classifications and their book.
        bits.Skip(24 + 24 + 24);
        int classifications = (int)bits.Read(6) + 1;
        bits.Skip(8);
        int books = 0;
        for (int i = 0; i < classifications; i++)
        {
            uint cascade = bits.Read(3);
            if (bits.ReadFlag())
                cascade |= bits.Read(5) << 3;
            books += int.PopCount((int)cascade);
        }
        bits.Skip(8L * books);
    }

    private static void Mapping(ref PacketBits bits, int channels)
    {
        if (bits.Read(16) != 0)
            throw Damaged();

        int submaps = bits.ReadFlag() ? (int)bits.Read(4) + 1 : 1;
        if (bits.ReadFlag())
            bits.Skip(2L * BitLength(channels - 1) * (bits.Read(8) + 1));
        bits.Skip(2);
        if (submaps > 1)
            bits.Skip(4L * channels);

        // Each submap's unused time slot, floor and residue.
        bits.Skip(24L * submaps);
    }

    /// <summary>The most values along one side of a lattice of at most <paramref name="entries"/> points in so many dimensions.</summary>
    private static long LatticeSide(int entries, int dimensions)
    {
        long side = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (side > 0 && Power(side, dimensions) > entries)
            side--;
        while (Power(side + 1, dimensions) <= entries)
            side++;
        return side;
    }

    /// <summary>The power, or a number beyond any count of entries where it would be one.</summary>
    private static long Power(long value, int exponent)
    {
        long power = 1;
        for (int i = 0; i < exponent && power <= 1 << 24; i++)
            power *= value;
        return power;
    }

    private static int BitLength(int value) => 32 - int.LeadingZeroCount(value);

    private static InvalidDataException Damaged() => new("the Ogg file's setup header is damaged");
}
