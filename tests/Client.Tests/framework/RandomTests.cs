/*
 * Pins two seeded generators to known sequences. LCGRandom must give the listed numbers, so that
 * client and server agree on a battle, and Random must match System.Random call for call, except
 * that it accepts ranges which the runtime's refuses.
 */
namespace Ostrel.Tests;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0L, new[] { 1013904223L, 1196435762, 3519870697, 2868466484 })]
    [InlineData(1L, new[] { 1015568748L, 1586005467, 2165703038, 3027450565 })]
    [InlineData(-1000L, new[] { -650620777L, -1826212598, -3817103135, -1496791860 })]    // stays negative
    [InlineData(5000000000000L, new[] { 3761767263L, 1155922226, 3007874793, 1772069684 })]
    public void The_battle_generator_draws_what_the_server_draws(long seed, long[] expected)
    {
        var random = new LCGRandom(seed);

        Assert.Equal(expected, expected.Select(_ => random.GetRandom()).ToArray());
        // The state is simply the last number drawn, so Seed and Count tell how far a sequence has
        // got.
        Assert.Equal((expected[^1], 4), (random.Seed, random.Count));
    }

    [Fact]
    public void Its_fractions_come_from_the_same_sequence()
    {
        var random = new LCGRandom(1);

        // A fraction is the next number divided by 2^32: 1015568748 / 4294967296 = 0.23645…. Two
        // fractions use up two draws, so the third number for seed 1 follows.
        Assert.Equal((0.23645552527159452, 0.3692706737201661), (random.GetRandom01(), random.GetRandom01()));
        Assert.Equal(2165703038, random.GetRandom());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(161803399)]
    [InlineData(int.MinValue)]
    public void The_subtractive_generator_agrees_with_the_runtimes_seeded_one(int seed)
    {
        static object[] Draw(System.Random random)
        {
            byte[] bytes = new byte[3];
            random.NextBytes(bytes);
            return [bytes, random.Next(), random.Next(10), random.Next(-7, 7), random.Next(int.MinValue, int.MaxValue), random.NextDouble()];
        }

        // Typed as the base class, so the calls reach our generator through its overrides. Both
        // keep their state across rounds, so one draw too many shows up in what follows.
        System.Random ours = new Random(seed), reference = new(seed);
        for (int round = 0; round < 30; round++)
            Assert.Equal(Draw(reference), Draw(ours));
    }

    [Fact]
    public void An_empty_range_gives_its_minimum_for_one_draw()
    {
        var random = new Random(42);

        // The maximum lies below the minimum, yet a draw is spent: the next number is the second
        // for seed 42.
        Assert.Equal(5, random.Next(5, 3));
        Assert.Equal(302596119, random.Next());
        Assert.InRange(random.Next(-10), -9, 0);
    }
}
