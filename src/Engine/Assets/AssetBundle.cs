namespace Ostrel.Engine.Assets;

/// <summary>
/// An open bundle. Its assets are made when they are first asked for, and are the same objects from then on. What they
/// refer to must be in bundles that are open by then. Main thread only.
/// </summary>
public sealed class AssetBundle : IAssetResolver
{
    private static readonly List<AssetBundle> s_open = [];

    private readonly Dictionary<AssetEntry, WeakReference<EngineObject>> _made = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AssetEntry> _making = new(ReferenceEqualityComparer.Instance);

    // What keeps the assets alive. Built-in bundles let go of it to find out which assets are still in use.
    private readonly HashSet<EngineObject> _owned = [];

    private BundleFile _file;

    internal AssetBundle(BundleFile file)
    {
        _file = file;
        s_open.Add(this);
    }

    /// <summary>The bundles that have been opened and not unloaded, built-in ones included.</summary>
    public static IReadOnlyList<AssetBundle> Open => s_open;

    /// <summary>The logical name.</summary>
    public string Name => _file.Name;

    internal IEnumerable<AssetEntry> Assets => _file.Entries.Where(entry => entry.Kind is not SceneKind);

    /// <param name="location">A path, or "file://" followed by one.</param>
    /// <param name="hash">The SHA-256 that the file must have; null accepts any.</param>
    /// <exception cref="ContentException">The file is missing, damaged or not the expected one.</exception>
    public static AssetBundle Load(string location, string? hash = null)
    {
        byte[] bytes = ContentFile.Read(location);
        return hash is null || BundleName.HashOf(bytes) == hash ? FromBytes(bytes, location) : throw Altered(location);
    }

    /// <exception cref="ContentException">The bytes are not a bundle.</exception>
    public static AssetBundle FromBytes(byte[] bytes, string origin = "bundle") => new(BundleFile.Read(bytes, origin));

    /// <summary>Reads, checks and unpacks a bundle off the main thread.</summary>
    /// <param name="location">A path, or "file://" followed by one.</param>
    /// <param name="hash">The SHA-256 that the file must have; null accepts any.</param>
    public static BundleRequest LoadAsync(string location, string? hash = null) => new(location, hash);

    /// <summary>Why the file cannot serve as the bundle of this SHA-256, or null when it can. Usable on any thread.</summary>
    public static string? Refusal(string location, string hash)
    {
        try
        {
            return BundleName.HashOf(ContentFile.Read(location)) == hash ? null : Altered(location).Problem;
        }
        catch (ContentException unreadable)
        {
            return unreadable.Problem;
        }
    }

    /// <summary>The asset of that name; null when there is none, and when it is damaged, which is logged.</summary>
    public EngineObject? LoadAsset(string name) => Find(name, typeof(EngineObject));

    /// <summary>The first asset of a type, and of a name where one is given.</summary>
    public T? LoadAsset<T>(string? name = null)
        where T : EngineObject => (T?)Find(name, typeof(T));

    public EngineObject[] LoadAllAssets() => LoadAllAssets<EngineObject>();

    public T[] LoadAllAssets<T>()
        where T : EngineObject => [.. Assets.Select(entry => Get(entry)).OfType<T>()];

    /// <summary>Decodes all assets off the main thread. They can be taken at no cost once the request is done.</summary>
    public AssetRequest LoadAllAssetsAsync() => new(this);

    /// <summary>Closes the bundle; it holds nothing from then on.</summary>
    /// <param name="destroyAssets">Whether the assets that were taken from it end too, wherever they are still used.</param>
    public void Unload(bool destroyAssets)
    {
        s_open.Remove(this);
        _file = _file with { Entries = [] };
        foreach (EngineObject asset in destroyAssets ? _owned : [])
            EngineObject.DestroyImmediate(asset);
        _owned.Clear();
        _made.Clear();
    }

    EngineObject? IAssetResolver.Resolve(AssetReference reference)
    {
        string name = reference.Bundle;
        AssetBundle? source = name == Name ? this
            : PackageLayout.IsBuiltIn(name) ? BuiltInResources.OpenBundle(name)
            : s_open.FindLast(bundle => bundle.Name == name);
        EngineObject? asset = source?.Find(reference.Asset, reference.AssetType);
        if (asset is null)
            Log.Error(reference.NotFound().Message + (source is null ? ", as its bundle is not loaded" : ""));
        return asset;
    }

    void IAssetResolver.Adopt(EngineObject asset) => _owned.Add(asset);

    internal static ContentException Altered(string location) => new(location, "the file does not match its SHA-256 in the manifest");

    internal AssetEntry? FindScene(string name) =>
        _file.Entries.FirstOrDefault(entry => entry.Kind is SceneKind && entry.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    internal EngineObject? Find(string? name, Type type)
    {
        try
        {
            return _file.Find(name, type) is { } entry ? Get(entry) : null;
        }
        catch (ContentException failure)
        {
            Log.Error(failure.Message);
            return null;
        }
    }

    internal EngineObject? Existing(AssetEntry entry) =>
        _made.TryGetValue(entry, out WeakReference<EngineObject>? link) && link.TryGetTarget(out EngineObject? asset)
            ? asset.OrNull()
            : null;

    /// <param name="decoded">What a worker has already decoded, if anything.</param>
    internal EngineObject? Get(AssetEntry entry, object? decoded = null)
    {
        if ((Existing(entry) ?? Make(entry, decoded)) is not { } asset)
            return null;

        _owned.Add(asset);
        return asset;
    }

    /// <summary>Leaves the assets to the garbage collector. Those that are still in use stay the bundle's.</summary>
    internal void ReleaseUnused() => _owned.Clear();

    private EngineObject? Make(AssetEntry entry, object? decoded)
    {
        if (!_making.Add(entry))
        {
            Log.Error($"{entry.Origin}: '{entry.Name}' refers to itself");
            return null;
        }

        try
        {
            EngineObject asset = entry.Create(decoded ?? entry.Decode(), this);
            _owned.RemoveWhere(static owned => !owned.IsAlive());
            _made[entry] = new WeakReference<EngineObject>(asset);
            return asset;
        }
        catch (ContentException failure)
        {
            Log.Error(failure.Message);
            return null;
        }
        finally
        {
            _making.Remove(entry);
        }
    }

    [StaticReset]
    private static void ResetStatics() => s_open.Clear();
}
