using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Packer;

namespace Ostrel.Play;

/// <summary>The repository that this program was built in: its starter content, and the packages made from that.</summary>
internal static class Checkout
{
    /// <summary>The program lies in artifacts/bin/Play/release.</summary>
    private static readonly string s_artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));

    /// <summary>Brings the package of the starter content and these overlays up to date.</summary>
    /// <returns>Its folder, or null after a fault that has been reported.</returns>
    public static string? Pack(string[] overlays)
    {
        string starter = Path.GetFullPath(Path.Combine(s_artifacts, "..", "content"));
        string package = Path.Combine(s_artifacts, "package", PackageName(overlays));
        string cache = Path.Combine(s_artifacts, "pack-cache");
        return PackCommand.Run([starter, .. overlays], package, cache, SigningKey.DefaultPath) is null ? null : package;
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
