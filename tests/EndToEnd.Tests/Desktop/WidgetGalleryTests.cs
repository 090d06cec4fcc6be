/*
 * Checks the widget gallery in a real window by pixels and mouse clicks. FindPlaces first lays out
 * the same page in a game within the test process, the twin, and measures its widgets, link lines
 * and emoji faces. The gallery then runs as a process of its own, and the test clicks and samples
 * at the measured places, so both must lay the page out at the same size. Clicks are confirmed by
 * lines of the process's output or by screenshots.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class WidgetGalleryTests
{
    private static readonly Color32 s_accent = new(0x3d, 0x7a, 0xf0);
    private static readonly Color32 s_track = new(0x2c, 0x36, 0x50);
    private static readonly Color32 s_link = new(0x6f, 0xa0, 0xff);
    private static readonly Color32 s_gold = new(0xff, 0xc9, 0x4d);

    [Fact]
    public void The_widgets_are_drawn_and_a_real_click_on_a_wrapped_link_reaches_Lua_but_none_beside_it()
    {
        (Dictionary<string, Rect> places, Rect[] rules, Rect ranks, Rect[] faces) = FindPlaces();
        // With one line, the clicks below would not show that each part of a wrapped link can be
        // hit.
        Assert.True(rules.Length > 1, "The link must wrap.");
        Assert.True(faces.DistinctBy(face => MathF.Round(face.Y)).Count() > 1, "The faces must stand on more than one line.");
        using var package = new TestPackage(TestGame.GalleryFolder);
        using var game = WindowedGame.Play("--package", package.Folder);

        void Click(Vector2 point) => game.Click((int)point.X, (int)point.Y);
        (int, int, Color32) Across(string name, float share, Color32 color, float up = 0.5f) =>
            ((int)(places[name].X + share * places[name].Width), (int)(places[name].Y + up * places[name].Height), color);

        // What passes is asked for again until a screenshot has caught it.
        void AssertAppears(string button, (int, int, Color32) pixel)
        {
            // The check runs on one screenshot after another and clicks again after each that
            // lacks the pixel. Once it was seen, the flag stays set and the clicks end.
            bool wasSeen = false;
            game.WaitForPicture(picture =>
            {
                if (!(wasSeen |= picture.Shows([pixel])))
                    Click(places[button].Center);
                return wasSeen;
            });
        }

        game.Process.WaitForLine("Page controls");
        Click(places["widgets tab"].Center);
        // The link's colour is looked for two pixels below each line's box, where its underline
        // runs. Two samples on one widget enclose an edge: Bar is filled at 0.2 of its width and
        // empty at 0.3.
        game.WaitForPixels(
        [
            .. rules.Select(line => ((int)line.Center.X, (int)line.YMin - 2, s_link)),
            Across("Bar", 0.2f, s_accent), Across("Bar", 0.3f, s_track),
            Across("Dial", 0.79f, s_accent, up: 0.79f), Across("Dial", 0.08f, s_track),
            Across("Trail", 0.1f, s_accent), Across("Trail", 0.25f, s_gold),
            Across("Triple/A", 0.5f, s_gold), Across("Triple/B", 0.5f, s_gold),
        ]);

        // A face is yellow in its middle, also on the lines below the first, where the tags before it have closed up.
        game.WaitForPicture(picture => faces.All(face => IsYellow(picture[(int)face.Center.X, (int)face.Center.Y])));

        // This click misses the link by 20 pixels. Had it hit, the first "Link " line would name
        // rules, and the check for ranks would fail.
        Click(rules[0].Center with { X = rules[0].XMin - 20f });
        Click(ranks.Center);
        Assert.EndsWith("Link ranks", game.Process.WaitForLine("Link "));
        foreach (Rect line in rules)
        {
            // Waiting starts after the lines already there, or the first line's answer would do
            // for the others too.
            int from = game.Process.Output.Count();
            Click(line.Center);
            game.Process.WaitForLine("Link rules", from);
        }

        Click(places["Win"].Center);
        game.WaitForPixels([Across("Triple/C", 0.5f, s_gold)]);
        AssertAppears("Toast", Across("Toasts/Third", 0.1f, s_accent));
        AssertAppears("Announce", Across("News", 0.1f, new Color32(0x10, 0x14, 0x1f)));
        Assert.Empty(game.Process.Errors);
    }

    private static bool IsYellow(Color32 color) => color is { R: > 200, G: > 170, B: < 120 };

    /// <summary>Where a window of the default size has the page's parts, the lines of its two links, and its emoji faces.</summary>
    private static (Dictionary<string, Rect> Places, Rect[] Rules, Rect Ranks, Rect[] Faces) FindPlaces()
    {
        using var twin = TestGame.InGallery("widgets");
        // These clicks come before measuring, so the places are those of a page that shows what
        // the buttons bring.
        twin.Click("Win");
        twin.Click("Toast");

        string[] names =
        [
            "widgets tab", "Bar", "Dial", "Trail", "Triple/A", "Triple/B", "Triple/C", "Win",
            "Toasts/Third", "Toast", "News", "Announce",
        ];
        Dictionary<string, Rect> places = names.ToDictionary(name => name, name => TestGame.Find<RectTransform>(name).WorldBounds);
        TextExt terms = TestGame.Find<TextExt>("Terms");
        Rect[] LinesOf(int link) => [.. terms.Links[link].rects.Select(line => line.TransformedBy(terms.Transform.LocalToWorld))];

        // The faces fill the upper half of the emoji atlas; a glyph leaves the second coordinates at zero.
        VornEmojiText chat = TestGame.Find<VornEmojiText>("Chat");
        Vector3[] corners = chat.Mesh!.Vertices.ToArray();
        Vector2[] cells = chat.Mesh.SecondUVs.ToArray();
        // A quad has four vertices, of which the fourth and second are opposite corners: quad 2
        // takes its smallest corner from 11 and its largest from 9.
        Rect[] faces = [.. Enumerable.Range(0, corners.Length / 4)
            .Where(quad => cells[4 * quad + 3].Y >= 0.5f)
            .Select(quad => Rect.MinMax(corners[4 * quad + 3].XY(), corners[4 * quad + 1].XY()).TransformedBy(chat.Transform.LocalToWorld))];
        Assert.Equal(3, faces.Length);
        return (places, LinesOf(0), LinesOf(1)[0], faces);
    }
}
