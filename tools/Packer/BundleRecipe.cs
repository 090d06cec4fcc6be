using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>A bundle that the content asks for: what it is made from, and how.</summary>
/// <param name="name">The path that gives the bundle its logical name.</param>
/// <param name="sources">The files that are known to go into it; the first is blamed for faults of the whole.</param>
internal abstract class BundleRecipe(string name, IReadOnlyList<SourceFile> sources)
{
    public string Name { get; } = name.ToLowerInvariant();

    public IReadOnlyList<SourceFile> Sources { get; } = sources;

    /// <summary>Whether a new build of the game may judge or pack the same files differently.</summary>
    public virtual bool DependsOnCode => true;

    /// <summary>The files that turned out to be needed while building.</summary>
    public List<SourceFile> Included { get; } = [];

    /// <summary>The assets that turned out to be referred to while building.</summary>
    public List<AssetReference> References { get; } = [];

    /// <returns>The assets, the main one first.</returns>
    public abstract IReadOnlyList<AssetEntry> Build();
}
