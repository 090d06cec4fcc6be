/*
 * Reuses the display that DISPLAY names, or starts an Xvfb server when that is unset or empty.
 * Only a server started here is kept, so disposing ends that one and leaves an existing display
 * alone.
 */
using System.Diagnostics;

namespace Ostrel.Bench;

/// <summary>The display that the window figures use: the desktop's, or a virtual one started for the run.</summary>
internal sealed class Display : IDisposable
{
    private readonly Process? _server;

    private Display(string name, Process? server) => (Name, _server) = (name, server);

    public string Name { get; }

    public static Display Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
            return new Display(existing, null);

        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(argument);
        Process server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        // With "-displayfd 1" Xvfb picks a free number and writes it to standard output once it
        // accepts connections, so this read also waits for readiness. A 99 becomes ":99".
        string number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display");
        return new Display(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is null)
            return;
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
