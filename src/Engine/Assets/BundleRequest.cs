namespace Ostrel.Engine.Assets;

/// <summary>A bundle on its way in. A request that is dropped or disposed before it is done leaves nothing open.</summary>
public sealed class BundleRequest : BackgroundLoad<BundleRequest.Outcome>, IDisposable
{
    internal BundleRequest(string location, string? hash)
        : base(() => Read(location, hash))
    {
    }

    /// <summary>The open bundle, which is the caller's to unload; null before the request is done and after a failure.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>
    /// True when the request failed because what is at the location is not the file that the hash describes: other
    /// bytes, or nothing that can be read as a file, such as one too large, a FIFO or a link to nothing. A missing file is
    /// not.
    /// </summary>
    public bool IsDamaged { get; private set; }

    public void Dispose() => Abandon();

    private protected override void Finish(Outcome result)
    {
        IsDamaged = result.Refusal is not null;
        Bundle = new AssetBundle(result.File ?? throw result.Refusal!);
    }

    private static Outcome Read(string location, string? hash)
    {
        byte[] bytes;
        try
        {
            bytes = ContentFile.Read(location);
        }
        catch (ContentException unreadable) when (hash is not null && ContentFile.IsThere(location))
        {
            return new Outcome(null, unreadable);
        }
        return hash is null || BundleName.HashOf(bytes) == hash
            ? new Outcome(BundleFile.Read(bytes, location), null)
            : new Outcome(null, AssetBundle.Altered(location));
    }

    /// <summary>What the worker found: the file, or why what is there is not it.</summary>
    public readonly record struct Outcome(BundleFile? File, ContentException? Refusal);
}
