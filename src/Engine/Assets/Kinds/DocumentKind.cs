namespace Ostrel.Engine.Assets;

/// <summary>The kinds that are written as YAML and stored as JSON.</summary>
public abstract class DocumentKind : AssetKind
{
    public sealed override object Decode(AssetEntry entry) => DataNode.FromJson(entry.Data, entry.Origin);

    public sealed override EngineObject Create(AssetEntry entry, object decoded, ContentReader reader) =>
        Create(entry.Name, (DataNode)decoded, reader);

    public abstract EngineObject Create(string name, DataNode document, ContentReader reader);
}
