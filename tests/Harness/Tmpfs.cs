using System.Diagnostics;
using Xunit;

namespace Ostrel.Tests;

/// <summary>
/// A file system in memory on a folder, as a disk that is read-only or full, unmounted when disposed. Only where it was
/// mounted: a folder that another test holds is never unmounted from under it.
/// </summary>
public sealed class Tmpfs(string folder) : IDisposable
{
    private bool _isMounted;

    /// <param name="options">Such as "ro" or "size=16k"; none for the defaults.</param>
    public void Mount(string? options = null)
    {
        Run(options is null ? ["-t", "tmpfs", "tmpfs", folder] : ["-t", "tmpfs", "-o", options, "tmpfs", folder]);
        _isMounted = true;
    }

    public void Remount(string options) => Run(["-o", $"remount,{options}", folder]);

    /// <summary>Writes a file until the disk takes no more.</summary>
    public void FillUp()
    {
        try
        {
            using var filler = new FileStream(FillerPath, FileMode.Create);
            filler.Write(new byte[1 << 20]);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives back the room that <see cref="FillUp"/> took.</summary>
    public void Free() => File.Delete(FillerPath);

    public void Dispose()
    {
        if (!_isMounted)
            return;

        using Process process = Process.Start("umount", folder);
        process.WaitForExit();
    }

    private string FillerPath => Path.Combine(folder, "filler");

    private static void Run(string[] arguments)
    {
        using Process process = Process.Start("mount", arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
