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
}
