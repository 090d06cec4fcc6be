/*
 * Checks line breaking, markup, line heights and the search for glyphs, without a game or a
 * canvas. Most tests lay out a string through Set and look at the lines or the characters of the
 * result. A layout holds one character for each UTF-16 unit of the source, tags included, so its
 * indices are also indices into the text. Two tests go to FontChain directly and count how often
 * it asks the system.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

// Fonts differ between machines, so widths are given by sample texts and never in units.
public sealed class TextLayoutTests
{
    /// <summary>
    /// The alpha of one half becomes 128 in a Color32, by which the colour test sees whether tags
    /// keep the fade of the text.
    /// </summary>
    private static readonly TextStyle s_plain = new(Font.Default, 20f, FontStyle.Normal, new Color(1f, 1f, 1f, 0.5f));

    [Theory]
    [InlineData("00 00 00", "00 00", "00 00 |00")]
    [InlineData("00   00", "00", "00   |00")]    // blanks hang over the edge
    [InlineData("0 00000", "00", "0 |00|00|0")]
    [InlineData("00\n\n0\n", "0000", "00\n|\n|0\n|")]
    [InlineData("方块大战。好", "方块大战", "方块大|战。好")]    // a full stop never begins a line
    [InlineData("<color=red>00</color> 00", "00 00", "<color=red>00</color> 00")]
    [InlineData("😀😀", "", "😀|😀")]
    [InlineData("", "0", "")]
    public void Lines_wrap_where_a_reader_expects(string text, string widthOf, string expected)
    {
        // The inner call measures the sample on an endless line, and its width is the room for the
        // text. With no room at all, a line still takes one whole character, so an emoji is not
        // cut between its two units.
        TextLayout layout = Set(text, width: Set(widthOf).Size.X);

        Assert.Equal(expected, string.Join('|', layout.Lines.ToArray().Select(line => text[line.Start..line.End])));
    }

    [Theory]
    [InlineData("<B>a</b><i>b", true, "ab")]
    [InlineData("<size=9><color=\"#ff000080\">a</size></color>", true, "a")]
    [InlineData("a</b><u><color=x><size=-1><>1<2", true, "a</b><u><color=x><size=-1><>1<2")]
    [InlineData("<b>a</b>", false, "<b>a</b>")]
    public void Only_known_tags_are_hidden(string text, bool markup, string shown)
    {
        TextCharacter[] characters = Set(text, markup: markup).Characters.ToArray();

        Assert.Equal(text.Length, characters.Length);
        // A hidden tag keeps its units but has no glyph. Tags that are unknown, malformed or close
        // nothing stay visible, while case, a missing end and crossed ends do no harm.
        Assert.Equal(shown, string.Concat(text.Where((_, i) => characters[i].Glyph is not null)));
    }

    [Fact]
    public void Tags_nest_and_a_coloured_word_fades_with_its_text()
    {
        TextLayout layout = Set("a<color=red><size=40>a<color=#00f><b>a</b></color>a</size></color>\na");
        TextCharacter[] inked = [.. layout.Characters.ToArray().Where(character => character.Glyph is not null)];

        Color32 white = s_plain.Color, red = new(255, 0, 0, 128), blue = new(0, 0, 255, 128);
        // The newline has no glyph, so five letters are left. Each closing tag brings back the
        // colour or size that held before it.
        Assert.Equal([(white, 20f), (red, 40f), (blue, 40f), (red, 40f), (white, 20f)], inked.Select(c => (c.Color, c.Size)));
        // The third letter is bold and so comes from another font style.
        Assert.NotSame(inked[1].Glyph, inked[2].Glyph);
        // A line is 1.2 times its largest size high: 40 gives 48 and 20 gives 24.
        Assert.Equal(48f + 24f, layout.Size.Y, 0.001f);
    }

    [Fact]
    public void A_lone_surrogate_and_a_character_without_a_glyph_become_placeholders_but_Chinese_finds_a_font()
    {
        TextCharacter[] characters = Set("\uDC00a\U0010FFFF\uD83D方").Characters.ToArray();

        // The units are a lone low surrogate at 0, the letter at 1, a pair at 2 and 3, a lone high
        // surrogate at 4 and the Chinese character at 5. Only the first unit of the pair carries
        // the placeholder.
        Assert.Equal([0, 2, 4], Enumerable.Range(0, characters.Length).Where(i => characters[i].Glyph == Glyph.Placeholder));
        Assert.Equal('方', characters[5].Glyph!.CodePoint);
    }

    [Fact]
    public void Characters_that_can_never_be_assigned_never_ask_the_system_for_a_font_and_others_ask_once()
    {
        var chain = new FontChain(["DejaVu Sans"], FontStyle.Normal);

        // Five noncharacters, and then three code points from planes in which nothing is assigned.
        foreach (int codePoint in (int[])[0xFDD0, 0xFDEF, 0xFFFE, 0x1FFFF, 0x10FFFF, 0x40000, 0x9ABCD, 0xDFFFF])
            Assert.Same(Glyph.Placeholder, chain.GlyphOf(codePoint));
        Assert.Equal(0, chain.SystemQueries);

        chain.GlyphOf(0x2FE0);    // not assigned yet, but a newer font may have it
        Assert.Equal(1, chain.SystemQueries);

        chain.GlyphOf(0x16A40);    // assigned, and in few fonts
        // The second request is answered from what the chain remembers, so the count rises by one
        // for both.
        chain.GlyphOf(0x16A40);
        Assert.Equal(2, chain.SystemQueries);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(59f, 2)]
    [InlineData(60f, 4)]
    public void Lines_below_the_room_are_dropped_but_never_the_first(float height, int characters)
    {
        var layout = new TextLayout();

        // A line is 24 high and the next begins 24 * 1.5 = 36 further down, so two lines need 60.
        // At 59 only "a" and its newline are left, and at 1 the first line stays although it does
        // not fit.
        layout.Set("a\nb\nc", s_plain, markup: false, new Vector2(100f, height), lineSpacing: 1.5f);

        Assert.Equal(characters, layout.Characters.Length);
    }

    /// <summary>
    /// Without a width nothing wraps, and the endless height means that no line is dropped.
    /// </summary>
    private static TextLayout Set(string text, float width = float.PositiveInfinity, bool markup = true)
    {
        var layout = new TextLayout();
        layout.Set(text, s_plain, markup, new Vector2(width, float.PositiveInfinity));
        return layout;
    }
}
