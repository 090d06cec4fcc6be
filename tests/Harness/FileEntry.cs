namespace Ostrel.Tests;

/// <summary>
/// Puts what is not a readable file where a test expects one, as someone with access to the data folder could, and
/// tells what a name stands for, so that a test can tell that it was kept as it was.
/// </summary>
public static class FileEntry
{
    /// <summary>Makes one of the kinds below under the name; false for a kind that a test makes itself.</summary>
    /// <param name="largeBytes">The length of a file that is too large, all of it a hole that takes no room.</param>
    public static bool TryPutInTheWay(string kind, string path, long largeBytes = 1L << 30)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return true;
            case "a pipe":
                NamedPipe.Make(path);
                return true;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "a link to a full device":
                File.CreateSymbolicLink(path, "/dev/full");
                return true;
            case "a link that leads nowhere":
                File.CreateSymbolicLink(path, path + ".away");
                return true;
            case "a link to itself":
                File.CreateSymbolicLink(path, path);
                return true;
            case "too large":
                using (var file = File.Create(path))
                    file.SetLength(largeBytes);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A link, a folder with its entries, or a file's bytes, without reading more than a small file.</summary>
    public static string Describe(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is { } target)
            return $"link to {target}";
        if (Directory.Exists(path))
            return $"folder of {string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))}";
        if (entry.Length == 0)
            return "empty or not a regular file";
        return entry.Length > 4096 ? $"{entry.Length} bytes" : Convert.ToHexString(File.ReadAllBytes(path));
    }
}
