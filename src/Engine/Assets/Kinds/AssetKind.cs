namespace Ostrel.Engine.Assets;

/// <summary>
/// How one kind of asset is stored in a bundle and brought to life. A new kind of file needs nothing but a subclass in
/// the engine that names its <see cref="Extensions"/>: the packer and the bundles find it.
/// </summary>
public abstract class AssetKind
{
    public static IReadOnlyList<AssetKind> All { get; } =
    [
        .. typeof(AssetKind).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(AssetKind)) && !type.IsAbstract)
            .Select(type => (AssetKind)Activator.CreateInstance(type)!),
    ];

    /// <summary>What a bundle's index calls the kind.</summary>
    public abstract string Name { get; }

    /// <summary>The files that the packer stores unchanged as this kind: lower case, with the dot.</summary>
    public virtual IReadOnlyList<string> Extensions => [];

    public static AssetKind Of<T>()
        where T : AssetKind => All.OfType<T>().Single();

    /// <summary>The class that <see cref="Create"/> will return for an entry.</summary>
    public abstract Type TypeOf(AssetEntry entry);

    /// <summary>The slow part of loading. It may run on any thread, and throws when the data is damaged.</summary>
    public virtual object Decode(AssetEntry entry) => entry.Data;

    /// <summary>Makes the asset from what <see cref="Decode"/> returned, on the main thread.</summary>
    public abstract EngineObject Create(AssetEntry entry, object decoded, ContentReader reader);
}
