/*
 * Checks the text components that do more than draw glyphs: links, spaced letters and emoji tags.
 * Show puts a text on a canvas, a step lays it out, and Quads turns the mesh back into one
 * rectangle for each four vertices, which the assertions compare. Fonts differ between machines,
 * so most expectations are relations between rectangles, or widths measured from a sample text,
 * instead of fixed positions.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class RichTextTests
{
    private const string EmojiTable = "builtin/Emoji/emoji.txt";

    /// <summary>
    /// A character takes four vertices and a tag none: after "abc" the link "def" runs from 12 to
    /// 23. The line break in the third case counts as a character too. Quotes and the blank before
    /// the bracket stay part of the url, spaces inside the closing tag are accepted, and a link
    /// without an end is none.
    /// </summary>
    [Theory]
    [InlineData("abc<a href=x>def</a>", "12-23:x")]
    [InlineData("<a href=1>a</a><a href=2>b</ a >", "0-3:1 4-7:2")]
    [InlineData("<a href = \"u\" >a\nb</a>", "0-11:\"u\" ")]
    [InlineData("<a href=x>never closed", "")]
    public void Links_are_found_with_their_vertices_and_whole_urls(string markup, string expected)
    {
        using var game = TestGame.Empty();
        TextExt text = game.Add<TextExt>();

        text.Content = markup;

        Assert.Equal(expected, string.Join(' ', text.Links.Select(link => $"{link.startIndex}-{link.endIndex}:{link.url}")));
        Assert.Equal(markup, text.Content);
    }

    [Fact]
    public void A_link_that_wraps_is_underlined_and_clicked_line_by_line()
    {
        using var game = TestGame.Empty();
        // Seven zeros fit a line, so the text breaks after the first six and the link covers parts
        // of two lines.
        TextExt text = Show<TextExt>(game, "<a href=rules><color=red>000000 00</color></a> 00", widthOf: "0000000");
        text.m_IsUnderLineUseHyperlinkColor = true;
        var clicked = new List<string>();
        text.onHrefClick += clicked.Add;
        game.Step();
        List<Rect> rects = text.Links[0].rects;
        Assert.Equal(2, rects.Count);

        // One whole width from the centre lies outside the rectangle, which ends at half a width.
        Vector2 beside = rects[1].Center + new Vector2(rects[1].Width, 0f);
        foreach (Vector2 point in (Vector2[])[rects[0].Center, rects[1].Center, beside])
            game.Click(text.Transform.TransformPoint(point.WithZ()).XY());
        Assert.Equal(["rules", "rules"], clicked);

        // Stretched 2.2 times, the rectangle reaches 1.1 widths from its centre, so the same point
        // now hits.
        text.m_ClickRectMultiple = new Vector2(2.2f, 1f);
        game.Click(text.Transform.TransformPoint(beside.WithZ()).XY());
        Assert.Equal(3, clicked.Count);

        // The underlines come last in the mesh; this one lies 3 below the second rectangle and
        // takes the red of the tag inside the link.
        Rect underline = Quads(text)[^1];
        Assert.Equal(rects[1] with { Y = rects[1].Y - 3f, Height = 2f }, underline);
        Assert.Equal(new Color32(255, 0, 0), text.Mesh!.Colors[^1]);
        // The underline must sample a fully opaque texel of the glyph atlas, or it would be drawn
        // faint or not at all.
        Vector2 texel = text.Mesh.UVs[^1] * GlyphAtlas.Texture.Size;
        Assert.Equal(1f, GlyphAtlas.Texture.GetPixel((int)texel.X, (int)texel.Y).A);
    }

    [Fact]
    public void A_link_in_a_dropped_line_has_no_rectangle()
    {
        using var game = TestGame.Empty();
        TextExt text = Show<TextExt>(game, "<a href=1>a\nb</a><a href=2>c</a>");
        // The height has room for one line, so "c" in the second is dropped together with its
        // rectangle.
        text.RectTransform.SetSize(Axis.Vertical, 30f);
        text.Truncate = true;
        game.Step();

        Assert.Equal([1, 0], text.Links.Select(link => link.rects.Count));
    }

    /// <summary>
    /// The spacing is one glyph width here. Aligned left, the three glyphs move by 0, 1 and 2
    /// widths; centred, by -1, 0 and 1; aligned right, by -2, -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 1)]
    [InlineData(TextAlignment.Right, 2)]
    public void Spaced_glyphs_move_apart_around_their_alignment(TextAlignment alignment, int widthsBack)
    {
        using var game = TestGame.Empty();
        Text plain = Show<Text>(game, "HHH"), spaced = Show<TextArtFont>(game, "HHH");
        plain.Alignment = spaced.Alignment = alignment;
        game.Step();

        Rect[] before = Quads(plain), after = Quads(spaced);
        for (int i = 0; i < 3; i++)
            Assert.Equal(before[i].X + (i - widthsBack) * before[0].Width, after[i].X, 2.1f);
    }

    [Fact]
    public void Known_tags_become_squares_and_the_line_closes_up_also_across_a_wrap()
    {
        using var game = TestGame.Packed();
        VornEmojiText line = Show<VornEmojiText>(game, "[e1][e15]H[E1]");
        VornEmojiText wrapped = Show<VornEmojiText>(game, "[e1]H\nH", widthOf: "[e");
        game.Step();
        // The manager comes after the texts have been laid out once, so they must be rebuilt when
        // the emoji become known.
        game.Add<EmojiManager>();
        game.Step();

        Rect[] quads = Quads(line);
        // Two squares, the H and the four letters of [E1], which is no known tag because of its
        // capital.
        Assert.Equal(3 + "[E1]".Length, quads.Length);
        Assert.All(quads[..2], square => Assert.Equal(square.Height, square.Width));
        Assert.InRange(quads[1].XMin - quads[0].XMax, 0f, 8f);
        Assert.InRange(quads[2].XMin - quads[1].XMax, 0f, 8f);
        // Vertex 3 belongs to the first square and carries its place in the emoji texture; vertex
        // 8 belongs to the H, which has zero.
        Assert.Equal([new(0.00390625f, 0.75390625f), Vector2.Zero], (Vector2[])[line.Mesh!.SecondUVs[3], line.Mesh.SecondUVs[8]]);
        Assert.Same(Shader.EmojiText, line.MaterialForRendering.Shader);

        // The quads are the square, H, the line break and H. The tag is wider than the line, and
        // the H after it still closes up to the line start, like the H after the break.
        Assert.Equal(Quads(wrapped)[3].X, Quads(wrapped)[1].X, 1.1f);
        wrapped.RectTransform.SetSize(Axis.Vertical, 30f);
        (wrapped.Truncate, line.RichText) = (true, false);
        game.Step();
        Assert.Empty(Quads(wrapped));
        Assert.Equal(line.Content.Length, Quads(line).Length);
    }

    /// <summary>
    /// An empty line ends the table silently, a damaged one with an error. Either way the row
    /// before it stays known and the row after it is not read.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("[b]\t[e2]\t\t0\tx\t1", true)]
    [InlineData("[b]\t[e2]", true)]
    public void The_emoji_table_ends_at_an_empty_or_damaged_line(string second, bool isError)
    {
        using var game = TestGame.Packed((EmojiTable, $"header\r\n(a)\t[e1]\t\t0\t0.5\t0.5\r\n{second}\r\n[c]\t[e3]\t\t0\t0\t1\r\n"));

        // Two managers ask for the table, but a damaged line may be reported just once.
        game.Add<EmojiManager>();
        game.Add<EmojiManager>();
        game.Step();

        Assert.Equal(isError ? 1 : 0, game.Log.TakeErrors().Count);
        Assert.Equal(["[e1]", "", ""], ((string[])["a", "b", "c"]).Select(NativeEmoji.L2N_EmojiFindWordByKey));
    }

    /// <param name="widthOf">A sample text that just fits a line, since fonts differ between machines.</param>
    private static T Show<T>(TestGame game, string content, string? widthOf = null)
        where T : Text
    {
        T text = game.AddElement<T>(game.AddCanvas(), new Rect(100f, 100f, 600f, 200f));
        text.Content = widthOf;
        // The sample has to be the content while its width is measured; the real content replaces
        // it afterwards.
        if (widthOf is not null)
            text.RectTransform.SetSize(Axis.Horizontal, text.PreferredWidth);
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Corners 3 and 1 of a quad are its minimum and its maximum.
    /// </summary>
    private static Rect[] Quads(Text text) =>
        [.. text.Mesh!.Vertices.ToArray().Chunk(4).Select(quad => Rect.MinMax(quad[3].XY(), quad[1].XY()))];
}
