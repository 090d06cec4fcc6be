namespace Ostrel.Engine.Assets;

/// <summary>The assets of a bundle on their way in. A damaged one is logged and left out.</summary>
public sealed class AssetRequest : BackgroundLoad<object?[]>
{
    private readonly AssetBundle _bundle;
    private readonly AssetEntry[] _entries;

    internal AssetRequest(AssetBundle bundle)
        : this(bundle, [.. bundle.Assets.Where(entry => bundle.Existing(entry) is null)])
    {
    }

    private AssetRequest(AssetBundle bundle, AssetEntry[] entries)
        : base(() => Array.ConvertAll(entries, TryDecode)) => (_bundle, _entries) = (bundle, entries);

    private protected override void Finish(object?[] result)
    {
        if (!AssetBundle.Open.Contains(_bundle))
            return;

        for (int i = 0; i < _entries.Length; i++)
            _bundle.Get(_entries[i], result[i]);
    }

    /// <summary>Null for a damaged asset: the bundle then tries it itself, and reports why it fails.</summary>
    private static object? TryDecode(AssetEntry entry)
    {
        try
        {
            return entry.Decode();
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
