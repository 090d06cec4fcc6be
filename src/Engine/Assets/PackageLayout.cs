namespace Ostrel.Engine.Assets;

/// <summary>Where things are in an installed package, relative to <see cref="Application.DataPath"/>.</summary>
public static class PackageLayout
{
    /// <summary>The bundles, the manifest and the patch list: what a patch server serves.</summary>
    public const string BundleFolder = "bundle";

    /// <summary>Bundles outside the manifest: they are there before it is read, and no patch changes them.</summary>
    public const string BuiltInFolder = "builtin";

    public const string PatchList = BundleFolder + "/patch.txt";

    /// <summary>The key that manifests are checked with, as PEM.</summary>
    public const string PublicKey = "manifest-key.pem";

    /// <summary>The file of a built-in bundle, whose logical name begins with the folder's.</summary>
    public static string BuiltInFile(string logicalName) => logicalName + ".bundle";

    public static bool IsBuiltIn(string logicalName) => logicalName.StartsWith(BuiltInFolder + "/", StringComparison.Ordinal);
}
