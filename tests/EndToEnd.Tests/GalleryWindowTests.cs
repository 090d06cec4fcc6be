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

    /// <summary>Where the first page has some of its controls, in a window of the default size.</summary>
    private static Dictionary<string, Vector2> FindPlaces(params string[] names)
    {
        using var twin = TestGame.InGallery();
        return names.ToDictionary(name => name, name => TestGame.ScreenPointOf(TestGame.Find<Transform>(name)));
    }
}
