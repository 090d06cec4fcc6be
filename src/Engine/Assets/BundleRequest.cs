namespace Ostrel.Engine.Assets;

/// <summary>A bundle on its way in. A request that is dropped or disposed before it is done leaves nothing open.</summary>
public sealed class BundleRequest : BackgroundLoad<BundleFile?>, IDisposable
{
    private readonly string _location;

    internal BundleRequest(string location, string? hash)
        : base(() => Read(location, hash)) => _location = location;

    /// <summary>The open bundle, which is the caller's to unload; null before the request is done and after a failure.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>True when the request failed because the file is not the one that the hash describes.</summary>
    public bool IsAltered { get; private set; }

    public void Dispose() => Abandon();

    private protected override void Finish(BundleFile? result)
    {
        IsAltered = result is null;
        Bundle = new AssetBundle(result ?? throw AssetBundle.Altered(_location));
    }

    private static BundleFile? Read(string location, string? hash)
    {
        byte[] bytes = ContentFile.Read(location);
        return hash is null || BundleName.HashOf(bytes) == hash ? BundleFile.Read(bytes, location) : null;
    }
}
