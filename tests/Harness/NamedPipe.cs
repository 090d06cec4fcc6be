using System.Diagnostics;

namespace Ostrel.Tests;

/// <summary>Puts a FIFO where a test expects a file, as someone with access to the data folder could.</summary>
public static class NamedPipe
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo could not make {path}");
    }
}
