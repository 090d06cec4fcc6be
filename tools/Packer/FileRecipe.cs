using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>A file that is stored as it is, once its kind has been able to read it.</summary>
internal sealed class FileRecipe(SourceFile file, AssetKind kind, ImportRules rules)
    : BundleRecipe(file.Folder + file.Name, [file, .. rules.Files])
{
    public override IReadOnlyList<AssetEntry> Build()
    {
        var entry = new AssetEntry(file.Name, kind, file.Bytes, new DataMap(file.Path, rules.For(file.Name).Entries));
        entry.Decode();
        return [entry];
    }
}
