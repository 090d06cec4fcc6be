using System.Text;
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>The built-in text "version". It becomes part of file names, so the line end that editors add is taken off.</summary>
internal sealed class VersionRecipe(SourceFile file) : BundleRecipe(file.Folder + file.Name, [file])
{
    public const string Path = PackageLayout.BuiltInFolder + "/version.txt";

    /// <summary>The content's version, which its manifest carries so that an installation never goes back to an older one.</summary>
    public static ContentVersion Version(ContentTree content) =>
        new(Read(content.Find(Path) ?? throw new ContentException(Path, "the content has no version")));

    /// <summary>The manifest of a desktop package is named after the version up to its last dot.</summary>
    public static string ManifestName(ContentVersion version) => $"Default_{version.Text![..version.Text!.LastIndexOf('.')]}.bundle";

    public override IReadOnlyList<AssetEntry> Build() =>
        [new AssetEntry(file.Name, AssetKind.Of<TextKind>(), Encoding.UTF8.GetBytes(Read(file)), DataMap.Of(file.Path))];

    private static string Read(SourceFile file)
    {
        string version = Encoding.UTF8.GetString(file.TextBytes).Trim();
        return ContentVersion.IsWellFormed(version)
            ? version
            : throw new ContentException(file.At(1), "expected a version of whole numbers between dots, such as 1.0.3");
    }
}
