namespace Ostrel.Tests;

public sealed class ShownNameTests
{
    private const string Acute = "\u0301";
    private const string Family = "👨‍👩‍👧‍👦";   // four pairs joined by three characters: one element of 11
    private const string Tone = "🏻";            // a pair that extends the element before it

    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    [Fact]
    public void A_long_name_is_cut_between_text_elements_within_both_bounds_and_an_ordinary_one_is_kept_whole()
    {
        (string? Name, string Shown)[] cases =
        [
            (null, ""),
            ("Ann", "Ann"),
            ("<b>方块</b> 😀", "<b>方块</b> 😀"),
            (Repeat("a", 64), Repeat("a", 64)),
            (Repeat("a", 65), Repeat("a", 64) + "…"),
            (Repeat("<", 65_535), Repeat("<", 64) + "…"),
            (Repeat("e" + Acute, 64), Repeat("e" + Acute, 64)),
            (Repeat("😀", 65), Repeat("😀", 64) + "…"),
            (Repeat(Family, 30), Repeat(Family, 23) + "…"),
            (Repeat("e" + Repeat(Acute, 12), 20), Repeat("e" + Repeat(Acute, 12), 19) + "…"),

            // One element longer than the bound on characters is cut between them, and never within a pair.
            ("e" + Repeat(Acute, 65_534), "e" + Repeat(Acute, 255) + "…"),
            ("a" + Repeat(Tone, 30_000), "a" + Repeat(Tone, 127) + "…"),
        ];

        Assert.All(cases, c => Assert.Equal(c.Shown, ShownName.Of(c.Name)));
        string ordinary = Repeat("ab", 32);
        Assert.Same(ordinary, ShownName.Of(ordinary));
    }
}
