using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>A finished bundle, with what is needed to tell whether it is still good and what it depends on.</summary>
/// <param name="Included">The path and hash of each file that its sources pulled in.</param>
internal sealed record PackedBundle(
    string Name, byte[] Bytes, IReadOnlyList<AssetReference> References, IReadOnlyList<(string Path, string Hash)> Included)
{
    public string Hash { get; } = BundleName.HashOf(Bytes);

    public string HashedName => BundleName.Hashed(Name, Hash);

    public bool IsBuiltIn => PackageLayout.IsBuiltIn(Name);

    public BundleFile File => field ??= BundleFile.Read(Bytes, Name);

    public static PackedBundle Build(BundleRecipe recipe) => new(
        recipe.Name,
        new BundleFile(recipe.Name, recipe.Build()).ToBytes(),
        recipe.References,
        [.. recipe.Included.Select(file => (file.Path, file.Hash))]);
}
