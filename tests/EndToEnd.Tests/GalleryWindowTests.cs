using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class GalleryWindowTests
{
    private static readonly Color32 s_accent = new(61, 122, 240), s_hoveredAccent = new(56, 112, 221);

    [Fact]
    public void Real_pointer_and_key_events_work_the_controls_and_reach_the_scripts_also_after_a_resize()
    {
        Dictionary<string, Vector2> places = FindPlaces("Press", "Knob", "Quality", "List", "Name");
        using var package = new TestPackage(TestGame.GalleryFolder);
        using var game = WindowedGame.Play("--package", package.Folder);

        // The pages hang from the upper left corner, and grow with the window's width.
        (int X, int Y) At(string name, int right = 0, int down = 0)
        {
            float scale = game.Width / 1280f;
            return ((int)((places[name].X + right) * scale), game.Height - (int)((720f - places[name].Y + down) * scale));
        }
        void Click((int X, int Y) point) => game.Click(point.X, point.Y);
        void WaitForAccent((int X, int Y) point) => game.WaitForPixels([(point.X, point.Y, s_accent)]);

        WaitForAccent(At("Press", right: 120));
        Click(At("Press"));
        game.Process.WaitForLine("Press clicked");

        (int x, int y) = At("Knob");
        game.Drag(x, y, x + 300, y);
        game.Process.WaitForLine("Volume 100");

        Click(At("Quality"));
        (x, y) = At("Quality", right: 60, down: 126);
        game.MoveMouse(x, y);
        WaitForAccent((x, y));
        Click((x, y));
        game.Process.WaitForLine("Quality 2");

        (x, y) = At("List");
        game.MoveMouse(x, y);
        game.TurnWheel(-10);
        game.Process.WaitForLine("List at 0.");

        game.Resize(1920, 1080);
        WaitForAccent(At("Press", right: 120));
        Click(At("Name"));

        // Keys count as text only once a frame has given the field the focus, and the hover shows that one has run.
        (x, y) = At("Press", right: 120);
        game.MoveMouse(x, y);
        game.WaitForPixels([(x, y, s_hoveredAccent)]);
        game.Type("Ada");
        game.Press("Return");
        game.Process.WaitForLine("Name submitted: Ada");
        Assert.Empty(game.Process.Errors);
    }

    [Theory]
    [InlineData(1280, 720, 1024, 768)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 768, 1920, 1080)]
    public void The_gallery_fills_the_window_with_sharp_text_at_any_size_and_after_a_resize(
        int width, int height, int resizedWidth, int resizedHeight)
    {
        (int, int, Color32)[] first = LookAt(width, height);
        (int, int, Color32)[] resized = LookAt(resizedWidth, resizedHeight);
        using var package = new TestPackage(TestGame.GalleryFolder);
        using var game = WindowedGame.Play("--package", package.Folder, "--size", $"{width}x{height}");

        game.WaitForPixels(first);
        game.Resize(resizedWidth, resizedHeight);
        game.WaitForPixels(resized);
        Assert.Empty(game.Process.Errors);
    }

    /// <summary>
    /// Pixels that show the side bar, two buttons and the card behind them where a window of that size has them. On the way
    /// it checks that every text of the page is drawn from glyphs of its size on the screen, one texel to the pixel.
    /// </summary>
    private static (int, int, Color32)[] LookAt(int width, int height)
    {
        using var twin = TestGame.InGallery();
        Screen.Resize(width, height);
        twin.Step(3);

        int glyphs = 0;
        foreach (Text text in SceneObject.Find("/controls")!.GetComponentsInChildren<Text>())
        {
            if (FirstGlyph(text) is not ({ } pixels, { } texels))
                continue;
            glyphs++;
            Assert.True(
                MathF.Abs(pixels.Width - texels.Width) < 0.05f && MathF.Abs(pixels.Height - texels.Height) < 0.05f,
                $"'{text.Content}' at {width}x{height} covers {pixels.Size} pixels with {texels.Size} texels.");
        }
        Assert.InRange(glyphs, 10, int.MaxValue);

        (int, int, Color32) At(string name, float across, float up, Color32 color)
        {
            Rect place = ScreenRectOf(TestGame.Find<RectTransform>(name));
            return ((int)(place.X + across * place.Width), (int)(place.Y + up * place.Height), color);
        }
        return
        [
            At("Side", 0.5f, 0.3f, new Color32(0x16, 0x1c, 0x2b)),
            At("Press", 0.9f, 0.5f, s_accent),
            At("Slow", 0.9f, 0.5f, new Color32(0x2c, 0x36, 0x50)),
            At("Press", 0.9f, 1.6f, new Color32(0x1b, 0x22, 0x33)),
        ];
    }

    /// <summary>Where the first glyph of a text lies on the screen, and where it lies in the glyph atlas.</summary>
    private static (Rect?, Rect?) FirstGlyph(Text text)
    {
        if (text.Mesh is not { } mesh || !text.IsActiveAndEnabled)
            return (null, null);

        Camera camera = text.GetComponentInParent<Canvas>()!.EventCamera!;
        Vector2 OnScreen(int vertex) => camera.WorldToScreenPoint(text.Transform.TransformPoint(mesh.Vertices[vertex])).XY();
        for (int quad = 0; 4 * quad + 3 < mesh.Vertices.Length; quad++)
        {
            var texels = Rect.MinMax(mesh.UVs[4 * quad + 3] * text.MainTexture.Size, mesh.UVs[4 * quad + 1] * text.MainTexture.Size);
            if (texels.Width > 0f && texels.Height > 0f)
                return (Rect.MinMax(OnScreen(4 * quad + 3), OnScreen(4 * quad + 1)), texels);
        }
        return (null, null);
    }

    private static Rect ScreenRectOf(RectTransform element)
    {
        Camera camera = element.GetComponentInParent<Canvas>()!.EventCamera!;
        Vector2 min = camera.WorldToScreenPoint(element.TransformPoint(element.Rect.Min.WithZ())).XY();
        Vector2 max = camera.WorldToScreenPoint(element.TransformPoint(element.Rect.Max.WithZ())).XY();
        return Rect.MinMax(min, max);
    }

    /// <summary>Where the first page has some of its controls, in a window of the default size.</summary>
    private static Dictionary<string, Vector2> FindPlaces(params string[] names)
    {
        using var twin = TestGame.InGallery();
        return names.ToDictionary(name => name, name => TestGame.ScreenPointOf(TestGame.Find<Transform>(name)));
    }
}
