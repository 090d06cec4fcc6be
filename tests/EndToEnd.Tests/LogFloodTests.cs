using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.HostileServerTests;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

/// <summary>
/// The real program, headless, against a battle server that sends tiny messages back to back, each of which makes the
/// client log a line. The log, on the console and in its file, has to grow by no more than a megabyte a minute, while
/// the game goes on drawing and handling what comes after.
/// </summary>
public sealed class LogFloodTests : IDisposable
{
    private const int Seconds = 12;
    private const int FewestFramesInAnySecond = 15;

    /// <summary>How long the flood lasts, from the moment the player is there.</summary>
    private static readonly TimeSpan s_flood = TimeSpan.FromSeconds(4);

    /// <summary>Messages of each kind a second: as many as a server can keep up without passing the client's queue.</summary>
    private const int MessagesPerSecond = 8_000;

    private readonly TempFolder _folder = new();
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "log-flood-overlay");

    public LogFloodTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"),
        "Framework.DriverLuaAPI.EnableLogToFile(true)\n" + Entry);

    public void Dispose()
    {
        if (Directory.Exists(_overlay))
            Directory.Delete(_overlay, recursive: true);
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Messages_that_each_carry_one_fault_and_a_stream_of_time_answers_leave_the_log_small(bool tcp)
    {
        using ServerEnd server = tcp ? new TcpEnd() : new KcpEnd();
        using var game = ChildProcess.Start("Play", [
            "--content", _overlay, "--server", $"{TcpTestServer.Host}:{server.Port}", .. tcp ? new[] { "--tcp" } : [],
            "--headless", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--data", _folder.Path,
        ]);
        server.Open(meanwhile: () => { });
        server.Send([Start(TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds()), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 5))]);
        RealTime.WaitUntil(() => game.HasExited || game.Output.Any(line => line.EndsWith("] ready", StringComparison.Ordinal)), meanwhile: server.Pump);
        int from = game.Output.Length;
        long fileBefore = LogFileBytes();

        var clock = Stopwatch.StartNew();
        long sent = 0;
        while (clock.Elapsed < s_flood && !game.HasExited)
        {
            // Each message one fault: an id that is not there (record 63), a cell that the body has (record 64), and a
            // time answer, which the clock notes in the log whatever it makes of it.
            long due = (long)(clock.Elapsed.TotalSeconds * MessagesPerSecond);
            for (; sent < due; sent++)
                server.Send([Records.Removed(4_000 + (uint)(sent % 1_000)), Records.CellsGained(Player, [new EntityBlock(0, 0)]), TimeAnswer()]);
            server.Pump();
        }
        server.Send([new Message(ID.SC_SYNC_MVP, new SC_Sync_Mvp { entityId = Player })]);
        TimeSpan flooded = clock.Elapsed;
        RealTime.WaitUntil(() => game.HasExited, meanwhile: server.Pump);

        Assert.Equal(0, game.WaitForExit());
        string[] lines = game.Output[from..];
        long consoleBytes = lines.Sum(line => (long)Encoding.UTF8.GetByteCount(line) + 1);
        long fileBytes = LogFileBytes() - fileBefore;
        double[] rates = [.. lines.Where(line => line.Contains("] frames ", StringComparison.Ordinal)).Select(Second).Select(second => second.Frames / second.Seconds)];

        // A megabyte a minute, for the whole time the program ran on after the player was there.
        long most = (long)((1 << 20) * Seconds / 60.0);
        Assert.True(consoleBytes < most, $"The console took {consoleBytes} bytes for {sent} messages of each kind.");
        Assert.True(fileBytes > 0 && fileBytes < most, $"The log file took {fileBytes} bytes for {sent} messages of each kind.");

        Assert.True(sent > MessagesPerSecond, $"Only {sent} messages of each kind were sent in {flooded}.");
        Assert.Contains(lines, line => line.EndsWith("] mvp", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("were left out", StringComparison.Ordinal));
        Assert.True(rates.Length > 3, $"Too few seconds were drawn.\n{game}");
        Assert.True(rates[3..].Min() >= FewestFramesInAnySecond, $"Frames a second: {string.Join(", ", rates)}\n{game}");
    }

    private static Message TimeAnswer()
    {
        DateTimeOffset now = TimeProvider.System.GetUtcNow();
        return new Message(ID.SC_TIME_ACK, new SC_Time_Ack { ctime = now.UtcTicks | long.MinValue, stime = now.ToUnixTimeMilliseconds() });
    }

    private long LogFileBytes()
    {
        string folder = Path.Combine(_folder.Path, "Cache", "Log");
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "log_*.txt").Sum(file => new FileInfo(file).Length) : 0;
    }
}
