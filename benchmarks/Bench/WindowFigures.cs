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
/// everything from the window's events to the swap, with the traffic and the changes of shape of a match, while the
/// server writes and the receive thread reads beside it; the floor is everything that such a frame shows, drawn by the
/// bench's own few lines of OpenGL in the same window.
/// </summary>
internal static class WindowFigures
{
    public const string Flag = "--window";

    private const int WarmUpFrames = 5;

    /// <summary>The figures of the table that the window run gives.</summary>
    public static readonly string[] Keys =
    [
        "frame_vs_floor", "window_cpu_vs_floor", "window_live_bytes_per_frame", "frame_vs_one_draw_floor", "foods_sent_per_visible",
        "peak_rss_mb",
    ];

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
        JsonObject measured = JsonNode.Parse(line)!.AsObject();
        figures.Merge(measured);
        Console.Error.WriteLine(
            $"  a frame {Ms("window_frame_ms")} ms, {Ms("window_cpu_ms")} ms of the main thread; the floor {Ms("floor_frame_ms")} ms, " +
            $"{Ms("floor_cpu_ms")} ms of the main thread; the floor unflushed {Ms("one_draw_floor_frame_ms")} ms");

        string Ms(string key) => measured[key]!.GetValue<double>().ToString("0.00", CultureInfo.InvariantCulture);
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
        var clock = new PausableClock();
        using var loop = new GameLoop(new DesktopHost(paths, options.Values, window) { Activity = services.Activity, Clock = clock });
        var arena = new WindowArena(window, loop);
        arena.StartGame();

        using var match = new CrowdedMatch(1);
        match.Open(arena);
        int frames = quick ? 70 : 700;
        Settle(arena, match, frames / 2, CrowdedMatch.SettledTime(quick));

        using var floor = new Floor(GL.GetApi(name => SDL_GL_GetProcAddress(name)), Rendering.List.Background);

        // Rounds of each in turn, so that other work on the machine weighs on all alike. The match still gathers foods
        // as it plays on, so each round's floor is what the middle one of its game frames showed. The match clock stands
        // still while the floor is made and drawn: left to run, it would have the server send seconds of the match at
        // once, and the game's next frames would dispatch that burst and fly its lost cells.
        const int Rounds = 7;
        int perRound = frames / Rounds;
        var wallRatios = new double[Rounds];
        var cpuRatios = new double[Rounds];
        var oneDrawRatios = new double[Rounds];
        Cost game = default, least = default, oneDraw = default;
        long foodsSent = 0, foodsInView = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The first frames after the floor's find the caches holding what the floor used.
            for (int i = 0; i < WarmUpFrames; i++)
                Frame(arena, match);

            Cost roundGame = default, roundFloor = default, roundOneDraw = default;
            for (int i = 0; i < perRound; i++)
            {
                roundGame += Frame(arena, match);
                if (i % 5 == 0)
                    (foodsSent, foodsInView) = (foodsSent + CountFoodsSent(), foodsInView + match.Server.CountFoodsIn(View));
                if (i != perRound / 2)
                    continue;

                // Made at once, while the textures hold what the frame sampled, and followed by a frame that is not
                // timed, which finds the caches holding the floor's making.
                clock.Pause();
                LoadFloor(floor, ShownQuads.OfLastFrame());
                clock.Resume();
                Frame(arena, match);
            }

            // The driver builds its code for the floor's shader and state at their first draw, which no game frame pays for.
            clock.Pause();
            arena.ShowLastFrame();
            Floor(floor, window, inParts: true);
            Floor(floor, window, inParts: false);
            for (int i = 0; i < perRound; i++)
                roundFloor += Floor(floor, window, inParts: true);
            for (int i = 0; i < perRound; i++)
                roundOneDraw += Floor(floor, window, inParts: false);

            // What the floor was made from is large, and left to the collector it would pile up in the game's memory;
            // the game allocates so little in a round that it would not have been collected in it anyway.
            GC.Collect();
            clock.Resume();
            wallRatios[round] = roundGame.WallMs / roundFloor.WallMs;
            cpuRatios[round] = roundGame.CpuMs / roundFloor.CpuMs;
            oneDrawRatios[round] = roundGame.WallMs / roundOneDraw.WallMs;
            (game, least, oneDraw) = (game + roundGame, least + roundFloor, oneDraw + roundOneDraw);
        }

        int timed = perRound * Rounds;
        var json = new JsonObject
        {
            ["frame_vs_floor"] = HeadlessFigures.Percentile(wallRatios, 0.5),
            ["window_cpu_vs_floor"] = HeadlessFigures.Percentile(cpuRatios, 0.5),
            ["window_live_bytes_per_frame"] = game.Bytes / (double)timed,
            ["frame_vs_one_draw_floor"] = HeadlessFigures.Percentile(oneDrawRatios, 0.5),
            ["foods_sent_per_visible"] = foodsSent / (double)Math.Max(1, foodsInView),
            ["window_frame_ms"] = game.WallMs / timed,
            ["window_cpu_ms"] = game.CpuMs / timed,
            ["floor_frame_ms"] = least.WallMs / timed,
            ["floor_cpu_ms"] = least.CpuMs / timed,
            ["one_draw_floor_frame_ms"] = oneDraw.WallMs / timed,
            ["peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
        };
        Console.WriteLine(json.ToJsonString());
        return 0;
    }

    /// <summary>Plays until the match has settled, as the headless match does before its frames are measured.</summary>
    private static void Settle(WindowArena arena, CrowdedMatch match, int leastFrames, TimeSpan settled)
    {
        for (int i = 0; i < leastFrames || match.MatchTime < settled.TotalMilliseconds; i++)
            Frame(arena, match);
    }

    private static Rect View => CameraManager.Instance.GetSceneCameraViewRect();

    /// <summary>The floor of what a frame showed. One that found no foods or no bodies would flatter the game.</summary>
    private static void LoadFloor(Floor floor, ShownQuads shown)
    {
        if (shown.FoodQuads == 0 || shown.BodyQuads == 0)
            throw new InvalidOperationException($"The floor found {shown.FoodQuads} foods and {shown.BodyQuads} squares of bodies in the draw list.");
        floor.Load(shown);
    }

    private static int CountFoodsSent() =>
        ShownQuads.CountFoodsSent() is > 0 and var sent ? sent : throw new InvalidOperationException("The draw list holds no foods.");

    private static Cost Floor(Floor floor, GameWindow window, bool inParts)
    {
        double cpu = ThreadClock.Milliseconds;
        long start = Stopwatch.GetTimestamp();
        if (inParts)
            floor.Draw();
        else
            floor.DrawAtOnce();
        window.Present();
        return new Cost(Stopwatch.GetElapsedTime(start).TotalMilliseconds, ThreadClock.Milliseconds - cpu, 0);
    }

    /// <summary>A whole frame, with the traffic that the server sent before it still on its way through the receive thread.</summary>
    private static Cost Frame(WindowArena arena, CrowdedMatch match)
    {
        match.Send();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadClock.Milliseconds;
        long start = Stopwatch.GetTimestamp();
        arena.Step();
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Cost(wall, ThreadClock.Milliseconds - cpu, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    /// <summary>What frames cost the main thread: real time, its own processor time, and what it allocated.</summary>
    private readonly record struct Cost(double WallMs, double CpuMs, long Bytes)
    {
        public static Cost operator +(Cost a, Cost b) => new(a.WallMs + b.WallMs, a.CpuMs + b.CpuMs, a.Bytes + b.Bytes);
    }
}
