namespace Ostrel.Engine.Audio;

/// <summary>Reads a Vorbis header packet bit by bit, from the lowest bit of each byte up, as the format packs it.</summary>
internal ref struct PacketBits(ReadOnlySpan<byte> packet)
{
    private readonly ReadOnlySpan<byte> _packet = packet;

    /// <summary>Bits read so far.</summary>
    private long _at;

    /// <summary>The next <paramref name="width"/> bits, up to 32, as a whole number.</summary>
    /// <exception cref="InvalidDataException">The packet ends before them.</exception>
    public uint Read(int width)
    {
        Skip(width);
        long at = _at - width;
        uint value = 0;
        for (int bit = 0; bit < width; bit++, at++)
            value |= (uint)(_packet[(int)(at >> 3)] >> (int)(at & 7) & 1) << bit;
        return value;
    }

    public bool ReadFlag() => Read(1) != 0;

    /// <exception cref="InvalidDataException">The packet ends before these bits do.</exception>
    public void Skip(long width)
    {
        if (width > _packet.Length * 8L - _at)
            throw new InvalidDataException("the Ogg file's setup header ends before the tables that it declares");
        _at += width;
    }
}
