namespace Ostrel.Engine.Assets;

/// <summary>Reads the files of a package or of the download folder. Usable on any thread.</summary>
internal static class ContentFile
{
    private const string UrlPrefix = "file://";

    /// <summary>Reads a regular file whole; anything else at the path is not opened at all.</summary>
    /// <param name="location">A path, or "file://" followed by one, unescaped.</param>
    public static byte[] Read(string location)
    {
        string path = PathOf(location);
        try
        {
            return RegularFile.Read(path, BundleFile.MaxBytes);
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = failure is not (FileNotFoundException or DirectoryNotFoundException) ? failure.Message
                : IsLink(path) ? "it is a link that leads nowhere"
                : "it does not exist";
            throw new ContentException(location, $"the file cannot be read: {reason}", failure);
        }
    }

    private static bool IsLink(string path) => path.Length > 0 && new FileInfo(path).LinkTarget is not null;

    /// <summary>True when the location holds something other than a folder, readable or not: a link, even one to nowhere.</summary>
    public static bool IsThere(string location) => File.Exists(PathOf(location));

    private static string PathOf(string location)
    {
        if (!location.StartsWith(UrlPrefix, StringComparison.Ordinal))
            return location;

        string path = location[UrlPrefix.Length..];
        return OperatingSystem.IsWindows() && path is ['/', _, ':' or '/', ..] or ['/', '/', ..] ? path[1..] : path;
    }
}
