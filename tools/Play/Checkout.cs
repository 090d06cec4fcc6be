using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Packer;

namespace Ostrel.Play;

/// <summary>The repository that this program was built in: its starter content, and the packages made from that.</summary>
internal static class Checkout
{
    /// <summary>The program lies in artifacts/publish/Play/release as ./play runs it, or in artifacts/bin/Play/release as built.</summary>
    private static readonly string s_artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));

    /// <summary>Brings the package of the starter content and these overlays up to date.</summary>
    /// <returns>Its folder, or null after a fault that has been reported.</returns>
    public static string? Pack(string[] overlays)
    {
        string starter = Path.GetFullPath(Path.Combine(s_artifacts, "..", "content"));
        string package = Path.Combine(s_artifacts, "package", PackageName(overlays));
        string cache = Path.Combine(s_artifacts, "pack-cache");
        string[] folders = [starter, .. overlays];

        // A start with nothing changed since the last packing, in the content or in the package, skips it: it would
        // only find every bundle as it was. The stamp lies beside the package, which it describes too.
        string stampPath = package + ".stamp";
        if (Directory.Exists(package) && File.Exists(stampPath) && StateOf([.. folders, package]) is { } state
            && File.ReadAllText(stampPath) == state)
        {
            return package;
        }

        if (PackCommand.Run(folders, package, cache, SigningKey.DefaultPath) is null)
            return null;
        if (StateOf([.. folders, package]) is { } packed)
            AtomicFile.Write(stampPath, Encoding.UTF8.GetBytes(packed), durable: false);
        return package;
    }

    /// <summary>
    /// What a package is made from, and what it holds: the code that packs and checks it, the signing key, and the path,
    /// length and time of writing of each file in these folders. Null where a folder cannot be read, which the packer
    /// then reports.
    /// </summary>
    private static string? StateOf(string[] folders)
    {
        var state = new StringBuilder();
        foreach (System.Reflection.Assembly code in new[] { typeof(PackCommand).Assembly, typeof(GameContent).Assembly, typeof(BundleName).Assembly })
            state.Append(code.ManifestModule.ModuleVersionId).Append('\n');
        try
        {
            var key = new FileInfo(SigningKey.DefaultPath);
            state.Append(key.Exists ? $"{key.Length} {key.LastWriteTimeUtc.Ticks}" : "no key").Append('\n');
            foreach (string folder in folders)
            {
                var root = new DirectoryInfo(folder);
                state.Append(root.FullName).Append('\n');
                foreach (FileInfo file in root.EnumerateFiles("*", SearchOption.AllDirectories).OrderBy(file => file.FullName, StringComparer.Ordinal))
                    state.Append(Path.GetRelativePath(root.FullName, file.FullName)).Append(' ').Append(file.Length).Append(' ').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return BundleName.HashOf(Encoding.UTF8.GetBytes(state.ToString()));
    }

    /// <summary>Each set of overlays has its own package, so that a running game never has its bundles swapped by another.</summary>
    private static string PackageName(string[] overlays)
    {
        if (overlays.Length == 0)
            return "starter";

        string paths = string.Join('\n', overlays.Select(folder => Path.Combine(Environment.CurrentDirectory, folder)));
        return "overlay-" + BundleName.HashOf(Encoding.UTF8.GetBytes(paths))[..8];
    }
}
