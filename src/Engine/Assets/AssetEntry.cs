namespace Ostrel.Engine.Assets;

/// <summary>One asset as a bundle stores it.</summary>
/// <param name="Settings">What the kind needs to know beside the data, such as a texture's wrap mode.</param>
public sealed record AssetEntry(string Name, AssetKind Kind, byte[] Data, DataMap Settings)
{
    public string Origin => Settings.Origin;

    public Type Type => Kind.TypeOf(this);

    /// <inheritdoc cref="AssetKind.Decode"/>
    public object Decode()
    {
        object decoded = Data;
        ContentReader.Guard(Origin, $"'{Name}' cannot be read", () => decoded = Kind.Decode(this));
        return decoded;
    }

    /// <inheritdoc cref="AssetKind.Create"/>
    public EngineObject Create(object decoded, IAssetResolver assets)
    {
        EngineObject asset = null!;
        ContentReader.Guard(Origin, $"'{Name}' cannot be made", () => asset = Kind.Create(this, decoded, new ContentReader(assets)));
        if (asset.Name.Length == 0)
            asset.Name = Name;
        return asset;
    }
}
