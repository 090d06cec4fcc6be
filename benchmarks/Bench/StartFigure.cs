using System.Diagnostics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>
/// From starting the built program, as ./play does, to the starter menu on the screen. The entry script is the
/// starter one with a line that says when the menu window has been made.
/// </summary>
internal static class StartFigure
{
    private const string Mark = "bench: the menu is up";

    private static readonly string s_probe = $$"""
        local Window = require "ui.window"
        local open = Window.open
        function Window.open(name, layer, setUp)
            return open(name, layer, function(window, parts)
                setUp(window, parts)
                if name == "menu" then print("{{Mark}}") end
            end)
        end

        """;

    public static double Measure(bool quick, string display)
    {
        using var overlay = new TempFolder();
        overlay.Write("lua/main.lua", s_probe + File.ReadAllText(Repository.PathOf("content/lua/main.lua")));
        string program = Repository.PathOf("artifacts/publish/Play/release/Ostrel.Play.dll");

        // The first start packs the overlay, which a player's start does not.
        Time(program, overlay.Path, display);
        double[] starts = new double[quick ? 1 : 5];
        for (int i = 0; i < starts.Length; i++)
            starts[i] = Time(program, overlay.Path, display);
        return HeadlessFigures.Percentile(starts, 0.5);
    }

    private static double Time(string program, string overlay, string display)
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { program, "--content", overlay, "--data", data.Path, "--seconds", "60" })
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";

        long started = Stopwatch.GetTimestamp();
        using Process game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            while (game.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains(Mark, StringComparison.Ordinal))
                    return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            throw new InvalidOperationException($"the game ended with {game.ExitCode} before its menu was up");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
