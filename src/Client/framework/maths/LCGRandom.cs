namespace Ostrel;

/// <summary>
/// The generator from which every client and the server derive the same food. Its arithmetic is part of the protocol
/// and must stay as it is, bit for bit.
/// </summary>
public sealed class LCGRandom(long seed)
{
    private const long Multiplier = 1664525;
    private const long Increment = 1013904223;
    private const long Modulus = 1L << 32;

    public LCGRandom()
        : this(Time.Clock.GetLocalNow().Ticks)
    {
    }

    /// <summary>The whole state.</summary>
    public long Seed { get; set; } = seed;

    /// <summary>The draws since this was last set. It has no bearing on the sequence.</summary>
    public int Count { get; set; }

    public long GetRandom()
    {
        Count++;

        // A remainder and not a mask: a negative state gives negative results.
        return Seed = unchecked(Seed * Multiplier + Increment) % Modulus;
    }

    /// <summary>One draw scaled to [0, 1), or to (-1, 0) while the state is negative.</summary>
    public double GetRandom01() => GetRandom() * (1.0 / Modulus);

    /// <summary>Passes over any number of draws in at most 32 steps. The state must be that of an unsigned 32-bit seed.</summary>
    public void Skip(uint draws)
    {
        Count = unchecked(Count + (int)draws);
        uint state = checked((uint)Seed), multiplier = (uint)Multiplier, increment = (uint)Increment;
        for (; draws != 0; draws >>= 1)
        {
            if ((draws & 1) != 0)
                state = state * multiplier + increment;

            // Two draws in a row are one draw with these constants.
            increment *= multiplier + 1;
            multiplier *= multiplier;
        }
        Seed = state;
    }
}
