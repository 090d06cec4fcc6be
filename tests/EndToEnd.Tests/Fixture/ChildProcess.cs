using System.Diagnostics;
using System.Text;

namespace Ostrel.Tests;

/// <summary>A program that a test has started, with all that it has written. It does not outlive the test.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _errors = [];

    /// <param name="environment">A null value removes the variable. There is no display unless one is named here.</param>
    public ChildProcess(string program, IEnumerable<string> arguments, params (string Name, string? Value)[] environment)
    {
        // A shell's background job ignores SIGINT, and would hand that down.
        var start = new ProcessStartInfo("env", ["--default-signal=INT", program, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            WorkingDirectory = Repository.Root,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEO_DRIVER");
        foreach ((string name, string? value) in environment)
            start.Environment[name] = value;

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Record(_output, line.Data);
        _process.ErrorDataReceived += (_, line) => Record(_errors, line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The lines of standard output so far.</summary>
    public string[] Output => Snapshot(_output);

    /// <summary>The lines of standard error so far.</summary>
    public string[] Errors => Snapshot(_errors);

    /// <summary>Starts one of the repository's programs: "Play", "Desktop" or "Stage".</summary>
    public static ChildProcess Start(
        string project, IEnumerable<string> arguments, params (string Name, string? Value)[] environment) =>
        new("dotnet", [Path.Combine(AppContext.BaseDirectory, $"Ostrel.{project}.dll"), .. arguments], environment);

    /// <summary>The first line of standard output, from a line number on, that contains a text.</summary>
    public string WaitForLine(string text, int from = 0)
    {
        string? Find() => Output.Skip(from).FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal));

        RealTime.TryWaitUntil(() => Find() is not null || HasExited);
        if (HasExited)
            WaitForExit();
        return Find() ?? throw new TimeoutException($"No line contains \"{text}\".\n{this}");
    }

    /// <param name="name">"INT", "TERM" and so on.</param>
    public void Signal(string name)
    {
        using var kill = Process.Start("sh", ["-c", $"kill -s {name} {Id} 2>/dev/null"]);
        kill.WaitForExit();
    }

    /// <returns>The exit code.</returns>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(RealTime.Limit))
            throw new TimeoutException($"The program did not end.\n{this}");

        // Only the wait without a limit also waits for the last lines.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public override string ToString() => string.Join('\n', [.. Output.TakeLast(100), .. Errors.TakeLast(100)]);

    public void Dispose()
    {
        // Asked first, so that it can clean up after itself.
        if (!HasExited)
            Signal("TERM");
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static void Record(List<string> lines, string? line)
    {
        if (line is null)
            return;
        lock (lines)
            lines.Add(line);
    }

    private static string[] Snapshot(List<string> lines)
    {
        lock (lines)
            return [.. lines];
    }
}
