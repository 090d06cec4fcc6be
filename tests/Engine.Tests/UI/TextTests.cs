/*
 * Checks how text gets from a layout into a mesh and the shared glyph atlas. The tests step a game
 * and then compare the quads of a text, its texture coordinates and the pixels in the atlas,
 * through the helpers at the end of the class. The later ones crowd the atlas or the font search
 * on purpose, to see that other texts stay intact, that warnings are bounded and that the work
 * ends. Counters such as UIFrame.MeshBuilds show whether a text at rest is rebuilt.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class TextTests
{
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 1f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 0f)]
    public void Each_unit_has_a_quad_and_the_ink_sits_where_it_is_aligned(TextAlignment alignment, float x, float y)
    {
        using var game = TestGame.Empty();
        Text text = game.AddElement<Text>(game.AddCanvas(), new Rect(0f, 0f, 400f, 200f));
        (text.Content, text.Alignment) = ("H <b>H</b>", alignment);
        game.Step();

        // Tags and blanks get quads as well, so the ten units make 40 vertices and a unit's index
        // leads straight to its quad.
        Assert.Equal(4 * text.Content.Length, text.Mesh!.Vertices.Length);
        // The second letter is unit 5, after the blank and the three units of the opening tag.
        Rect ink = QuadOf(text, 0).Union(QuadOf(text, 5));
        var size = new Vector2(text.PreferredWidth, text.PreferredHeight);
        // The room left over is shared out by x and y, with y = 1 at the top, and half the text's
        // size leads on to its centre. Ink does not fill its line evenly, hence the tolerance of
        // 2.
        Vector2 expected = text.RectTransform.Rect.Min + (text.RectTransform.Rect.Size - size) * new Vector2(x, y) + size / 2f;
        Assert.InRange(Vector2.Distance(expected, ink.Center), 0f, 2f);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.8f, 2f)]
    public void A_glyph_has_one_texel_to_the_pixel_at_any_scale_and_then_costs_nothing(float canvasScale, float ownScale)
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        Text text = game.AddElement<Text>(canvas);
        text.Content = "H";
        text.SceneObject.AddComponent<TextOutline>();
        // The text is drawn once at scale 1, so the changes below must replace glyphs that are
        // already there.
        game.Step();

        // Dividing the screen by the scale makes the scaler arrive at that scale, 1.5 or 0.8.
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = Screen.Size / canvasScale;
        text.Transform.LocalScale = new Vector3(ownScale);
        game.Step(10);
        // Read after ten frames, when the new scale has settled, so that any later build is one
        // too many.
        long builds = UIFrame.MeshBuilds;

        // The quad is in the text's own units. Times both scales it is the height in pixels, which
        // has to equal the height in texels.
        Assert.Equal(QuadOf(text, 0).Height * canvasScale * ownScale, TexelsOf(text, 0).Height, 0.01f);
        Assert.Equal(0, game.MeasureAllocation());
        Assert.Equal(builds, UIFrame.MeshBuilds);
    }

    [Fact]
    public void A_fitted_text_keeps_its_line_and_a_narrowed_one_asks_for_more_height()
    {
        using var game = TestGame.Empty();
        Text text = game.AddElement<Text>(game.AddCanvas(), new Rect(0f, 0f, 10f, 10f));
        ContentSizeFitter fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.Horizontal = fitter.Vertical = FitMode.Preferred;
        (text.Content, text.FontSize) = ("0000 0000", 30f);
        game.Step();
        // One line at size 30 is 30 * 1.2 = 36 high. The starting width of 10 would have wrapped
        // it, so the fitted width must be known before the height.
        Assert.Equal(36f, text.RectTransform.Rect.Height, 0.01f);

        fitter.Horizontal = default;
        // Six tenths of the width holds one group of four zeros but not both, so the text breaks
        // at the blank into two lines.
        text.RectTransform.SetSize(Axis.Horizontal, text.PreferredWidth * 0.6f);
        game.Step();
        Assert.Equal(72f, text.RectTransform.Rect.Height, 0.01f);
    }

    [Fact]
    public void Texts_keep_their_glyphs_in_every_frame_while_the_atlas_overflows()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        Text bystander = game.AddElement<Text>(canvas);
        Text hog = game.AddElement<Text>(canvas);
        (bystander.Content, hog.Content) = ("R", "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
        game.Step();
        float[] expected = InkOf(bystander);
        // Makes sure that the sample has ink, as two blank glyphs would also be equal.
        Assert.Contains(expected, alpha => alpha > 0.9f);

        // Every new size asks for 26 more glyphs, until the atlas has been started afresh often
        // enough for the generation to reach 2. The bystander does not change meanwhile, and yet
        // its pixels must be right in each frame.
        for (hog.FontSize = 255f; GlyphAtlas.Generation < 2; hog.FontSize--)
        {
            game.Step();
            Assert.Equal(expected, InkOf(bystander));
            // At scale 1 the quad and its texels are equally large. A glyph left blank or with
            // stale coordinates would differ.
            Assert.Equal(QuadOf(hog, 0).Size, TexelsOf(hog, 0).Size);
        }
        Assert.Equal(2048, GlyphAtlas.Texture.Width);
    }

    [Fact]
    public void A_frame_that_needs_more_than_the_largest_atlas_is_told_once_with_the_number_of_glyphs_left_blank()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        // Each text has 62 letters and digits at a size of its own, from 255 down to 232, so no
        // two share a glyph and 24 * 62 = 1488 are needed in one frame.
        Text[] hogs = new Text[24];
        for (int i = 0; i < hogs.Length; i++)
        {
            hogs[i] = game.AddElement<Text>(canvas, new Rect(0f, 0f, 100_000f, 400f));
            (hogs[i].Content, hogs[i].FontSize) = ("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 255f - i);
        }
        game.Step();

        Assert.Equal(4096, GlyphAtlas.Texture.Width);
        LogEntry told = Assert.Single(game.Log.Entries, entry => entry.Message.Contains("glyph atlas"));
        Assert.Equal(LogType.Warning, told.Type);
        // The content has no blanks, so a quad without width is a glyph that found no room.
        int blank = hogs.Sum(hog => Enumerable.Range(0, hog.Content.Length).Count(i => QuadOf(hog, i).Width == 0f));
        Assert.Contains($" {blank} glyphs", told.Message);

        // A text that asks for new glyphs in every frame empties the full atlas in each, and is told within the bound.
        for (int frame = 0; frame < 2 * Log.MaxEntriesPerSecondFromOneSource; frame++)
        {
            // The half sizes are used by no other text, so each frame needs glyphs that the atlas
            // does not have.
            hogs[0].FontSize = 254.5f - frame;
            game.Step();
        }
        // The warning from the first frame counts too. Twice as many frames as the limit were run,
        // so the bound is what holds the number down.
        Assert.Equal(Log.MaxEntriesPerSecondFromOneSource, game.Log.Entries.Count(entry => entry.Message.Contains("glyph atlas")));
    }

    [Fact]
    public void A_text_of_characters_that_no_font_seen_so_far_has_asks_the_system_a_few_times_a_frame_and_shows_what_it_finds()
    {
        using var game = TestGame.Empty();
        var font = new Font { Families = ["DejaVu Sans"] };    // its own, so that no other text has asked for it
        Probe text = game.AddElement<Probe>(game.AddCanvas());
        // Ten frames' worth of questions come before the Chinese character, which therefore has to
        // wait its turn.
        const int unknown = 10 * FontChain.SystemQueriesPerFrame;
        (text.Font, text.Content) = (font, string.Concat(Enumerable.Range(0xF0000, unknown).Select(char.ConvertFromUtf32)) + "方");
        game.Step();
        Assert.Same(Glyph.Placeholder, text.Shown.Characters[^1].Glyph);

        int deferred = FontChain.Deferred;
        // With the first frame this makes eleven, enough for the unknown characters and the one
        // after them.
        game.Step(unknown / FontChain.SystemQueriesPerFrame);
        Assert.Equal('方', text.Shown.Characters[^1].Glyph!.CodePoint);
        Assert.True(FontChain.Deferred > deferred);

        // The text rests once all have been asked for, and each is asked for once.
        long builds = UIFrame.MeshBuilds;
        // A text that kept asking for its missing glyphs would go on building its mesh here.
        game.Step(10);
        Assert.Equal(builds, UIFrame.MeshBuilds);

        var chain = new FontChain(["DejaVu Sans"], FontStyle.Normal);
        for (int frame = 1; frame <= 2; frame++)
        {
            for (int codePoint = 0xF0000; codePoint < 0xF0000 + unknown; codePoint++)
                Assert.Same(Glyph.Placeholder, chain.GlyphOf(codePoint));
            // Each pass walks through all the characters, but only as many as the frame allows
            // reach the system. The second pass goes on with the next ones, as the first are
            // remembered.
            Assert.Equal(frame * FontChain.SystemQueriesPerFrame, chain.SystemQueries);
            game.Step();
        }
    }

    /// <summary>
    /// Vertex 3 of a quad is its lower left corner and vertex 1 its upper right. The mesh exists
    /// only after a step.
    /// </summary>
    private static Rect QuadOf(Text text, int index) =>
        Rect.MinMax(text.Mesh!.Vertices[4 * index + 3].XY(), text.Mesh.Vertices[4 * index + 1].XY());

    /// <summary>
    /// The texture's size turns the coordinates, which run from 0 to 1, into texels. It must be
    /// read in the same frame, as the atlas can grow or be refilled.
    /// </summary>
    private static Rect TexelsOf(Text text, int index) =>
        Rect.MinMax(text.Mesh!.UVs[4 * index + 3] * text.MainTexture.Size, text.Mesh.UVs[4 * index + 1] * text.MainTexture.Size);

    /// <summary>
    /// The opacity of the first glyph, row by row, wherever it lies in the atlas. Two results can
    /// thus be compared even if the glyph has moved.
    /// </summary>
    private static float[] InkOf(Text text)
    {
        Rect area = TexelsOf(text, 0);
        return
        [
            .. from y in Enumerable.Range((int)area.Y, (int)area.Height)
               from x in Enumerable.Range((int)area.X, (int)area.Width)
               select GlyphAtlas.Texture.GetPixel(x, y).A,
        ];
    }

    /// <summary>
    /// Opens the protected layout to the test, which needs the glyph chosen for each character.
    /// </summary>
    private sealed class Probe : Text
    {
        public TextLayout Shown => Layout;
    }
}
