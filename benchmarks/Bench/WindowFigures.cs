using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Ostrel.Desktop;
using Ostrel.Engine;
using Ostrel.Engine.Graphics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>
/// The crowded match in a real window at 1280 x 720, in a process of its own so that its memory is its own. A frame is
/// everything from the window's events to the swap; the floor is the same list drawn again from what the device holds.
/// </summary>
internal static class WindowFigures
{
    public const string Flag = "--window";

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
        int frames = quick ? 60 : 600;
        for (int i = 0; i < frames / 2; i++)
            Frame(arena, match);

        // Rounds of each in turn, so that other work on the machine weighs on both alike.
        const int Rounds = 6;
        double game = 0;
        double floor = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < frames / Rounds; i++)
                game += Frame(arena, match);
            for (int i = 0; i < frames / Rounds; i++)
                floor += Floor(window);
        }

        var json = new JsonObject
        {
            ["frame_vs_floor"] = game / floor,
            ["window_frame_ms"] = game / frames,
            ["floor_frame_ms"] = floor / frames,
            ["peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
        };
        Console.WriteLine(json.ToJsonString());
        return 0;
    }

    private static double Floor(GameWindow window)
    {
        long start = Stopwatch.GetTimestamp();
        Rendering.DrawListAgain();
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
