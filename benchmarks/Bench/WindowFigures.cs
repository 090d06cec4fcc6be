using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Ostrel.Desktop;
using Ostrel.Engine;
using Ostrel.Engine.Graphics;
using Ostrel.Tests;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Ostrel.Bench;

/// <summary>
/// The crowded match in a real window at 1280 x 720, in a process of its own so that its memory is its own. A frame is
/// everything from the window's events to the swap, with the traffic and the changes of shape of a match; the floor is
/// everything that such a frame shows, drawn by the bench's own few lines of OpenGL in the same window.
/// </summary>
internal static class WindowFigures
{
    public const string Flag = "--window";

    private const int CatchUpFrames = 5;

    /// <summary>Runs the child process, and takes over what it measured.</summary>
    public static void Measure(Figures figures, string package, bool quick, string display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { typeof(WindowFigures).Assembly.Location, Flag, package, quick ? "quick" : "full" })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";

        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(text => text.StartsWith('{'));
        if (child.ExitCode != 0 || line is null)
            throw new InvalidOperationException($"the window run ended with {child.ExitCode}: {errors.GetAwaiter().GetResult().Trim()}");
        figures.Merge(JsonNode.Parse(line)!.AsObject());
    }

    /// <summary>The child's side: prints one line of JSON.</summary>
    public static int Run(string package, bool quick)
    {
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Log.MessageReceived += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                Console.Error.WriteLine($"[{type}] {message}");
        };

        using var data = new TempFolder();
        var options = new LaunchOptions { Package = package, Data = data.Path };
        var paths = new ApplicationPaths(package, data.Path);
        Screen.Resize(options.Width, options.Height);
        using var window = new GameWindow(options);
        using var services = new DesktopServices(paths, data.Path);
        using var loop = new GameLoop(new DesktopHost(paths, options.Values, window) { Activity = services.Activity });
        var arena = new WindowArena(window, loop);
        arena.StartGame();

        using var match = new CrowdedMatch(1);
        match.Open(arena);
        int frames = quick ? 70 : 700;
        for (int i = 0; i < frames / 2; i++)
            Frame(arena, match);

        using var floor = BuildFloor();

        // Rounds of each in turn, so that other work on the machine weighs on both alike.
        const int Rounds = 7;
        int perRound = frames / Rounds;
        var ratios = new double[Rounds];
        double game = 0, least = 0;
        long foodsSent = 0, foodsInView = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The game's clock ran on while the floor was drawn, and its first frames after that catch up on a burst.
            for (int i = 0; i < CatchUpFrames; i++)
                Frame(arena, match);

            double roundGame = 0, roundFloor = 0;
            for (int i = 0; i < perRound; i++)
            {
                roundGame += Frame(arena, match);
                if (i % 5 == 0)
                    (foodsSent, foodsInView) = (foodsSent + CountFoodsSent(), foodsInView + match.Server.CountFoodsIn(View));
            }
            for (int i = 0; i < perRound; i++)
                roundFloor += Floor(floor, window);
            ratios[round] = roundGame / roundFloor;
            (game, least) = (game + roundGame, least + roundFloor);
        }

        var json = new JsonObject
        {
            ["frame_vs_floor"] = HeadlessFigures.Percentile(ratios, 0.5),
            ["foods_sent_per_visible"] = foodsSent / (double)Math.Max(1, foodsInView),
            ["window_frame_ms"] = game / (perRound * Rounds),
            ["floor_frame_ms"] = least / (perRound * Rounds),
            ["peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
        };
        Console.WriteLine(json.ToJsonString());
        return 0;
    }

    private static Rect View => CameraManager.Instance.GetSceneCameraViewRect();

    /// <summary>The floor of the frame that was drawn last. One that found no foods or no bodies would flatter the game.</summary>
    private static Floor BuildFloor()
    {
        ShownQuads shown = ShownQuads.OfLastFrame();
        if (shown.FoodQuads == 0 || shown.BodyQuads == 0)
            throw new InvalidOperationException($"The floor found {shown.FoodQuads} foods and {shown.BodyQuads} squares of bodies in the draw list.");
        return new Floor(GL.GetApi(name => SDL_GL_GetProcAddress(name)), shown, Rendering.List.Background);
    }

    private static int CountFoodsSent() =>
        ShownQuads.CountFoodsSent() is > 0 and var sent ? sent : throw new InvalidOperationException("The draw list holds no foods.");

    private static double Floor(Floor floor, GameWindow window)
    {
        long start = Stopwatch.GetTimestamp();
        floor.Draw();
        window.Present();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Frame(WindowArena arena, CrowdedMatch match)
    {
        match.Prepare();
        long start = Stopwatch.GetTimestamp();
        arena.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
