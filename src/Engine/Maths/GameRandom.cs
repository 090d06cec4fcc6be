namespace Ostrel.Engine.Maths;

/// <summary>The engine's random numbers, for looks only: nothing that clients must agree on draws here. Main thread.</summary>
public static class GameRandom
{
    private static Random s_source = new();

    /// <summary>A number in 0..1.</summary>
    public static float Value => s_source.NextSingle();

    public static void Seed(int seed) => s_source = new Random(seed);

    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer from <paramref name="min"/> up to, but without, <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => max >= min ? s_source.Next(min, max) : s_source.Next(max, min) + 1;
}
