namespace Ostrel.Tests;

public sealed class WindowTests
{
    private static readonly Color32 s_red = Color.Red, s_green = Color.Green, s_blue = Color.Blue, s_white = Color.White;

    private static readonly (int, int, Color32)[] s_twoCameras =
    [
        (10, 10, s_blue),
        (55, 55, s_red),
        (140, 100, s_green),                        // the nearer quad, though it was made first
        (150, 165, s_green),                        // the tip of the turned quad
        (195, 145, s_blue),                         // where its corner would be if it were not turned
        (190, 100, new Color32(128, 255, 128)),     // the second camera's half-white, over the quad
        (217, 117, new Color32(128, 128, 255)),     // and over the background, at that camera's zoom
        (223, 123, s_blue),
        (350, 50, s_blue),                          // a layer that no camera sees
        (340, 150, s_green),                        // the top of a texture, turned to the left
        (360, 150, s_red),
    ];

    [Fact]
    public void Two_cameras_draw_overlapping_turned_and_tinted_quads_and_follow_the_size_of_the_window()
    {
        using WindowedGame game = Open("cameras");
        game.WaitForPixels(s_twoCameras);

        // Through a window of a single pixel, which leaves nothing to draw on.
        game.Resize(1, 1);
        game.Process.WaitForLine("Frames seen at 1x1", from: game.Process.Output.Length);
        game.Resize(800, 400);

        game.WaitForPixels([.. s_twoCameras.Select(p => (p.Item1 * 2, p.Item2 * 2, p.Item3))]);
    }

    [Fact]
    public void Every_shader_gives_its_colours_and_drawing_them_allocates_nothing()
    {
        using WindowedGame game = Open("shaders");
        var background = new Color32(64, 64, 64);

        game.WaitForPixels(
        [
            (20, 100, new Color32(76, 76, 76)),     // grey
            (60, 100, new Color32(32, 160, 32)),    // a fixed colour keeps the texture's alpha
            (100, 100, new Color32(128, 0, 128)),   // blended half way
            (140, 100, new Color32(192, 64, 64)),   // added
            (172, 100, s_green),                    // scrolled by half, within its part of the texture
            (188, 100, s_red),
            (220, 100, s_green),                    // a glyph takes the text's colour
            (260, 100, s_red),                      // an emoji keeps its own
            (300, 98, s_red),                       // no outline between two blocks
            (300, 102, s_red),
            (312, 100, s_white),                    // but around them
            (300, 122, s_white),
            (316, 100, background),
            (347, 150, s_green),                    // a mesh that moved the corners of its right half and then
            (347, 100, background),                 // changed that half's texture coordinates, each alone, is drawn
            (333, 100, s_red),                      // as it is now, and its left half as it was
            (333, 150, background),
            (380, 108, s_red),                      // triangles that name vertices that none named before
            (380, 92, background),
            (390, 170, s_red),                      // the part of a mesh in view, from the middle of its indices
            (380, 170, background),
            (260, 170, s_green),                    // the last of the textures that took turns, each destroyed after
            (20, 10, background),                   // only the replaced texel of a texture shows
            (60, 10, s_green),
            (120, 10, background),
            (160, 10, s_white),
            (60, 30, background),                   // clipped
        ]);
        game.Process.WaitForLine("Frames seen at 400x200 allocated 0");
    }

    [Fact]
    public void A_shader_that_the_driver_rejects_is_told_once_and_the_rest_of_the_picture_is_drawn_on()
    {
        // The driver writes out each shader that it is given, and reads a file of the same name in place of one.
        using var folder = new TempFolder();
        string given = folder.Make("given"), replaced = folder.Make("replaced");
        string[] once = ["--headless", "--seconds", "0.1", "--size", "400x200", "--set", "scene=shaders", "--data", folder.Make("data"), "--screenshot", folder.Combine("shot.png")];
        using (var dump = ChildProcess.Start("Stage", once, ("MESA_SHADER_DUMP_PATH", given)))
            Assert.Equal(0, dump.WaitForExit());
        string additive = Directory.GetFiles(given, "FS_*").Single(file => File.ReadAllText(file).Contains("#define Additive\n"));
        File.WriteAllText(Path.Combine(replaced, Path.GetFileName(additive)), "#version 330 core\nvoid main() { lacking(); }\n");

        using var game = new WindowedGame("Stage", [("MESA_SHADER_READ_PATH", replaced)], "--size", "400x200", "--set", "scene=shaders");
        var background = new Color32(64, 64, 64);
        game.WaitForPixels([(20, 100, new Color32(76, 76, 76)), (140, 100, background), (220, 100, s_green)]);
        game.Process.WaitForLine("Frames seen", from: game.Process.Output.Length);

        Assert.Contains("lacking", Assert.Single(game.Process.Output, line => line.StartsWith("[Error]", StringComparison.Ordinal)));
        Assert.Contains(game.Process.Output, line => line.Contains("rejects the game's shader for Additive", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mouse_and_the_keys_reach_the_game_in_order()
    {
        using WindowedGame game = Open("cameras");
        game.Process.WaitForLine("Frames seen");

        game.Drag(30, 40, 130, 60);
        game.TurnWheel(-1);
        game.Type("Q");
        game.Press("ctrl+Left", "grave", "Escape");
        game.Process.WaitForLine("KeyUp Escape");

        string[] expected =
        [
            "PointerDown -1 30 40", "PointerMove -1 130 60", "PointerUp -1 130 60", "Wheel -1",
            "KeyDown Q Shift", "Text Q", "KeyDown Left Control", "KeyDown Backquote None", "KeyDown Escape None",
        ];
        Assert.Equal(expected, game.Process.Output.Select(line => line["[Log] ".Length..]).Where(expected.Contains).Distinct());
    }

    [Fact]
    public void Frames_go_on_while_the_window_is_not_shown_and_it_is_drawn_again_afterwards()
    {
        using WindowedGame game = Open("cameras");
        game.Process.WaitForLine("Frames seen");

        game.SetShown(false);
        game.Process.WaitForLine("Frames unseen");
        game.SetShown(true);

        game.WaitForPixels(s_twoCameras);
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData(null)]      // the close button
    public void Every_way_out_runs_the_quit_hooks_saves_the_last_frame_and_succeeds(string? signal)
    {
        using var folder = new TempFolder();
        using WindowedGame game = Open("cameras", "--screenshot", folder.Combine("last.png"));
        game.Process.WaitForLine("[Warning]");

        if (signal is null)
            game.Close();
        else
            game.Process.Signal(signal);

        Assert.Equal(0, game.Process.WaitForExit());
        Assert.Equal("[Log] Quit", game.Process.Output[^1]);
        Picture.Load(folder.Combine("last.png")).AssertShows(s_twoCameras);
    }

    [Fact]
    public void A_headless_run_needs_no_display_logs_an_entry_a_line_and_can_save_its_last_frame()
    {
        using var folder = new TempFolder();
        string file = folder.Combine("last.png");
        string[] arguments = ["--headless", "--seconds", "0.1", "--size", "400x200", "--data", folder.Path, "--screenshot", file];
        using var game = ChildProcess.Start("Stage", arguments, ("LC_ALL", "de_DE.ISO-8859-1"));

        Assert.Equal(0, game.WaitForExit());
        Assert.Equal((@"[Warning] two\nlines, 1.5, 配置", "[Log] Quit"), (game.Output[0], game.Output[^1]));
        Picture.Load(file).AssertShows(s_twoCameras);
    }

    private static WindowedGame Open(string scene, params string[] more) =>
        new("Stage", ["--size", "400x200", "--set", $"scene={scene}", .. more]);
}
