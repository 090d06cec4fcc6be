/*
 * Checks the debug windows of the game through what they draw: frame rate, particle count, memory
 * and the console. The tests feed exact frame times, drags and keys to a TestGame, then find a
 * window's text with Label, which goes by how the text starts. Some also measure that an idle
 * frame allocates nothing once the window has settled.
 */
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class DebugOverlayTests
{
    /// <summary>
    /// The decimals end up between 0 and 10: -1 gives "20" and 15 gives ten places. The three rates
    /// also cover the three colours.
    /// </summary>
    [Theory]
    [InlineData(25, 1, "FPS:25.0\n", "green")]
    [InlineData(20, -1, "FPS:20\n", "yellow")]
    [InlineData(8, 15, "FPS:8.0000000000\n", "red")]
    public void The_frame_rate_is_averaged_and_coloured_whatever_frames_without_time_come_between(
        int rate, int decimals, string start, string colour)
    {
        using var game = TestGame.Empty();
        game.Add<DebugFPSUI>().nbDecimal = decimals;
        // A frame without time gives no rate to divide by, so the label has no figure yet.
        game.StepOnce(TimeSpan.Zero);
        Assert.StartsWith("FPS:\n", Label("FPS:")!.Content);

        // The timed frames add up to one second. Were the empty ones between them counted, a rate
        // of 25 would show as 50.
        for (int frame = 0; frame < rate; frame++)
        {
            game.StepOnce(TimeSpan.FromSeconds(1.0 / rate));
            game.StepOnce(TimeSpan.Zero);
        }

        Assert.StartsWith(start, Label("FPS:")!.Content);
        Assert.Equal(colour switch { "green" => Color.Green, "yellow" => Color.Yellow, _ => Color.Red }, Label("FPS:")!.Color);
    }

    [Fact]
    public void A_dragged_window_keeps_its_offset_from_the_centre_and_stays_on_the_screen()
    {
        using var game = TestGame.Empty();
        ShowRunningParticleNum window = game.Add<ShowRunningParticleNum>();
        game.Step();
        // A function, not a value, so that the rectangle is looked up afresh after each drag.
        Rect Drawn() => ((RectTransform)Label("ParticleCount:0")!.Transform.Parent!).WorldBounds;

        game.Drag(new Vector2(640, 700), new Vector2(740, 650));
        Screen.Resize(1000, 720);
        game.Step();
        // The drag moved the window 100 to the right of the centre. On the narrower screen that is
        // 500 + 100 = 600, and half the width of 120 less gives the left edge 540.
        Assert.Equal(new Rect(540, 630, 120, 40), Drawn());
        Assert.Equal(0, game.MeasureAllocation());

        game.Drag(new Vector2(600, 650), new Vector2(3000, 3000));
        // The far corner is the limit: 1000 - 120 = 880 and 720 - 40 = 680.
        Assert.Equal(new Rect(880, 680, 120, 40), Drawn());

        window.allowDrag = false;
        // The press lands inside the window, so only allowDrag can keep it in place.
        game.Drag(new Vector2(900, 700), new Vector2(500, 500));
        Assert.Equal(new Rect(880, 680, 120, 40), Drawn());
    }

    [Fact]
    public void The_windows_follow_the_configuration_and_show_real_figures()
    {
        // The global keeps 3 MiB alive, which is why the Lua figure below must start with 3 or
        // more.
        using var game = TestGame.WithScript("ballast = string.rep('x', 3 << 20)");
        Driver driver = Driver.Instance!;
        game.RunLua("api.OnMsgUCPing(0)");
        game.Step();
        // Null only if neither window is there.
        Assert.Null(Label("FPS:") ?? Label("Total:"));

        driver.Config._showFPS = driver.Config._showMemory = true;
        driver.RefreshConfigState();
        // The second call must not add a second set of windows: Label throws when two texts match.
        driver.RefreshConfigState();
        game.RunLua("stamp = api.GetPassMilliSecondFromGameStart()");
        game.StepOnce(TimeSpan.FromMilliseconds(101));
        game.RunLua("api.OnMsgUCPing(stamp)");
        game.Step();
        // 101 ms pass between the stamp and its return; half of that is 50.5, shown as 51.
        Assert.EndsWith("\nPing:0ms UCPing:51ms", Label("FPS:")!.Content);
        Assert.Matches(@"^Total:[1-9]\d+\.\d\dM\nUnusedReserved:[\d.]+M\nReserved:[\d.]+M\n\nLua:[3-9]\.\d\dM$", Label("Total:")!.Content);
        Assert.Single(driver.GetComponentsInChildren<DebugConsole>());

        driver.Config._showFPS = driver.Config._showMemory = driver.Config._showDebugConsole = false;
        driver.RefreshConfigState();
        // With the console switched off its key opens nothing, so no text field takes the
        // keyboard.
        game.PressKey(Key.Backquote);
        Assert.Null(Label("FPS:") ?? Label("Total:"));
        Assert.False(KeyboardFocus.IsTyping);
    }

    [Fact]
    public void The_console_shows_the_log_runs_commands_and_keeps_its_keys_from_the_game()
    {
        // The first line is printed before the console opens and holds markup, which must appear
        // as plain text. The handler answers true to "Known" and nil to the rest; the escape
        // handler fails if the key gets through to it.
        using var game = TestGame.WithScript("""
            print('before <b>opening')
            function __console__(line) print('got ' .. line) return line == 'Known' or nil end
            function __esc__() error('the game heard it') end
            """);
        DebugConsole console = Scenes.FindComponent<DebugConsole>()!;
        string Shown() => console.GetComponentInChildren<Text>()!.Content;

        game.PressKey(Key.Backquote);
        Assert.Contains(Text.Escape("before <b>opening"), Shown());

        // The backquote is typed into the open console, yet the script receives "Known" without
        // it.
        game.Type("`Known");
        game.PressKey(Key.Enter);
        Assert.DoesNotContain("Unknown command", Shown());
        game.Type("Other");
        game.PressKey(Key.Enter);
        Assert.Contains("Unknown command", Shown());
        game.Type("ResRef");
        game.PressKey(Key.Enter);
        // The script's last two lines are still those of the first two commands, so ResRef was
        // handled without asking it.
        Assert.Equal(["got Known", "got Other"], game.Log.Lines.TakeLast(2));
        Assert.Contains(game.Log.TakeError("ResourceModule").Message.Trim(), Shown());

        // More lines than the console keeps: the newest stay and those a thousand back are gone.
        for (int i = 0; i < 5000; i++)
            Log.Info($"line {i}");
        game.Step();
        Assert.Contains("line 4999", Shown());
        Assert.DoesNotContain("line 4000", Shown());
        Log.Info(new string('y', 100_000));
        game.Step();
        Assert.Contains("line 4999", Shown());    // one long entry does not push out the others
        // The long entry is cut to fewer than 2000 characters.
        Assert.DoesNotContain(new string('y', 2000), Shown());

        game.Type("unsent");
        game.PressKey(Key.Escape);
        // Escape closes the console, gives the keyboard back and throws the typed text away
        // without running it.
        Assert.False(console.IsOpen || KeyboardFocus.IsTyping || game.Log.Contains("got unsent"));
        Assert.Equal(0, game.MeasureAllocation());
    }

    /// <summary>
    /// Returns null when no text starts this way and throws when several do, so it also guards
    /// against doubled windows.
    /// </summary>
    private static Text? Label(string start) =>
        Scenes.FindComponents<Text>().SingleOrDefault(text => text.Content.StartsWith(start, StringComparison.Ordinal));
}
