namespace Ostrel.Tests;

/// <summary>The starter menu as it shows in windows of the shapes that players have.</summary>
public sealed class MenuPictureTests : IDisposable
{
    /// <summary>Rows of pixels that must stay free at the top and the bottom of the window.</summary>
    private const int Margin = 6;

    /// <summary>The menu alone, with no scene behind it, so that only the menu's own pixels are bright.</summary>
    private const string Entry = """
        require "config"
        local menu = require "ui.menu"
        function __enter__() menu.open(function() end) end
        """;

    private readonly TempFolder _folder = new();

    // Always the same folder, because each overlay leaves a package of its own among the build's artifacts.
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "menu-picture-overlay");

    public MenuPictureTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"), Entry);

    public void Dispose()
    {
        Directory.Delete(_overlay, recursive: true);
        _folder.Dispose();
    }

    [Theory]
    [InlineData(1800, 700)]     // flatter than 21:9, where the canvas is lowest
    [InlineData(840, 360)]      // 21:9, small
    public void The_title_and_the_controls_hint_lie_inside_a_flat_window(int width, int height)
    {
        string file = _folder.Combine("menu.png");
        using var game = ChildProcess.Start("Play", [
            "--content", _overlay, "--headless", "--size", $"{width}x{height}", "--seconds", "2",
            "--data", _folder.Path, "--screenshot", file,
        ]);
        Assert.Equal(0, game.WaitForExit());
        Picture picture = Picture.Load(file);

        // The logo is the only thing in bright colours, and the hint's words and keys the lowest light grey. Each has to
        // keep clear of the window's edge, and lie near it, where nothing else could stand in for it.
        int logoTop = TopmostRow(picture, IsColourful) ?? -1;
        int hintBottom = BottommostRow(picture, IsLight) ?? height;
        (string What, bool IsShown)[] seen =
        [
            ($"the logo's top (row {logoTop} of {height})", logoTop > height * 4 / 5 && logoTop < height - Margin),
            ($"the hint's bottom (row {hintBottom})", hintBottom >= Margin && hintBottom < height / 5),
        ];

        string[] missing = [.. seen.Where(check => !check.IsShown).Select(check => check.What)];
        if (missing.Length > 0)
            Assert.Fail($"Out of place: {string.Join(", ", missing)}; the picture is in {picture.Save($"{nameof(MenuPictureTests)}-{width}x{height}")}");

        static bool IsColourful(Color32 c)
        {
            int brightest = Math.Max(c.R, Math.Max(c.G, c.B));
            return brightest > 150 && brightest - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;
        }
        static bool IsLight(Color32 c) => c.R > 170 && c.G > 170 && c.B > 170;
    }

    private static int? TopmostRow(Picture picture, Func<Color32, bool> isOfKind)
    {
        for (int y = picture.Height - 1; y >= 0; y--)
        {
            if (RowHas(picture, y, isOfKind))
                return y;
        }
        return null;
    }

    private static int? BottommostRow(Picture picture, Func<Color32, bool> isOfKind)
    {
        for (int y = 0; y < picture.Height; y++)
        {
            if (RowHas(picture, y, isOfKind))
                return y;
        }
        return null;
    }

    private static bool RowHas(Picture picture, int y, Func<Color32, bool> isOfKind)
    {
        for (int x = 0; x < picture.Width; x++)
        {
            if (isOfKind(picture[x, y]))
                return true;
        }
        return false;
    }
}
