namespace Ostrel.Engine.Platform;

/// <summary>Writes files so that an interruption at any moment leaves either the old content or the new.</summary>
public static class AtomicFile
{
    /// <summary>Writes under a temporary name and moves the result into place, making the folder if need be.</summary>
    /// <param name="durable">False does not wait for the disk, for what can be made again after a power cut.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool durable = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = $"{path}.{Path.GetRandomFileName()}.tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(content);
                file.Flush(flushToDisk: durable);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>
    /// Gives what stands under a name, whatever it is, another name, in place of what stood there. A link is moved or
    /// replaced as itself, whatever it leads to.
    /// </summary>
    /// <returns>False, with nothing changed, when nothing stands under the name any more.</returns>
    public static bool MoveAside(string path, string aside)
    {
        if (!RegularFile.IsTaken(path))
            return false;
        if (IsFolder(aside))
            Directory.Delete(aside, recursive: true);
        if (IsFolder(path))
        {
            File.Delete(aside);
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: true);
        }
        return true;
    }

    private static bool IsFolder(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;
}
