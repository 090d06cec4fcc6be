namespace Ostrel.Tests;

/// <summary>What a name in a test's folder stands for, so that a test can tell that it was kept as it was.</summary>
public static class FileEntry
{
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
