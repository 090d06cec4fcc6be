using System.Diagnostics;

namespace Ostrel.Tests;

/// <summary>A script that never returns holds the main thread, and the program must still end when it is asked to.</summary>
public sealed class StuckScriptTests : IDisposable
{
    private const string Entry = """
        function __enter__()
            Framework.DriverLuaAPI.EnableLogToFile(true)
            print("looping")
            while true do end
        end
        """;

    private readonly TestPackage _package = new(("lua/main.lua", Entry));
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _package.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData("--seconds", "the 5 seconds of --seconds")]
    [InlineData("TERM", "SIGTERM")]
    public void The_program_ends_a_few_seconds_after_it_is_due_and_says_why_in_both_logs(string ask, string cause)
    {
        string[] seconds = ask == "--seconds" ? ["--seconds", "5"] : [];
        using var game = ChildProcess.Start("Desktop", ["--headless", "--package", _package.Folder, "--data", _data.Path, .. seconds]);
        game.WaitForLine("looping");
        // Timed from a line of the game's own, so that a start slowed by a busy machine is not counted: the run's
        // seconds count from the program's start, which is before it.
        var clock = Stopwatch.StartNew();
        if (ask == "TERM")
            game.Signal(ask);

        Assert.Equal(1, game.WaitForExit());
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(10));
        string said = Assert.Single(game.Output, line => line.StartsWith("[Error] The game has not quit", StringComparison.Ordinal));
        Assert.Contains(cause, said);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, "Cache", "Log"), "log_*.txt", SearchOption.AllDirectories));
        Assert.Contains(said["[Error] ".Length..], File.ReadAllText(file));
    }
}
