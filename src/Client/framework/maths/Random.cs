namespace Ostrel;

/// <summary>
/// Knuth's subtractive generator. It stands in for <see cref="System.Random"/> with a sequence that no runtime update
/// can change, and with bounds that never throw. An instance belongs to one thread.
/// </summary>
public class Random : System.Random
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;
    private const int TableSize = 55;

    // Entry 0 is not used.
    private readonly int[] SeedArray = new int[TableSize + 1];
    private int inext;
    private int inextp = 21;

    public Random()
        : this(Shared.Next())
    {
    }

    public Random(int Seed)
    {
        int mj = MSEED - (Seed == int.MinValue ? MBIG : Math.Abs(Seed));
        int mk = 1;
        SeedArray[TableSize] = mj;
        for (int i = 1; i < TableSize; i++)
        {
            SeedArray[21 * i % TableSize] = mk;
            (mj, mk) = (mk, Wrap(mj - mk));
        }
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 1; i <= TableSize; i++)
                SeedArray[i] = Wrap(SeedArray[i] - SeedArray[1 + (i + 30) % TableSize]);
        }
    }

    public override int Next() => InternalSample();

    public override int Next(int maxValue) => (int)(Sample() * maxValue);

    /// <summary>A value from the minimum up to but not including the maximum; the minimum if that range is empty.</summary>
    public override int Next(int minValue, int maxValue)
    {
        long range = Math.Max(0, (long)maxValue - minValue);
        return range <= MBIG ? (int)(Sample() * range) + minValue : (int)((long)(GetSampleForLargeRange() * range) + minValue);
    }

    public override double NextDouble() => Sample();

    public override void NextBytes(byte[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (byte)InternalSample();
    }

    protected override double Sample() => InternalSample() * (1.0 / MBIG);

    private static int Wrap(int value) => value < 0 ? value + MBIG : value;

    private int InternalSample()
    {
        inext = inext % TableSize + 1;
        inextp = inextp % TableSize + 1;
        int difference = SeedArray[inext] - SeedArray[inextp];
        return SeedArray[inext] = Wrap(difference == MBIG ? difference - 1 : difference);
    }

    /// <summary>One draw holds only 31 bits, so a second gives the sign.</summary>
    private double GetSampleForLargeRange()
    {
        int magnitude = InternalSample();
        int signed = InternalSample() % 2 == 0 ? -magnitude : magnitude;
        return (signed + (MBIG - 1.0)) / (2.0 * MBIG - 1.0);
    }
}
