namespace Ostrel.Engine.Assets;

/// <summary>A material, or any asset that is nothing but its <see cref="SerializedAttribute"/> members.</summary>
public sealed class RecordKind : DocumentKind
{
    public override string Name => "record";

    /// <summary>The settings repeat the document's "type", so that a search by type need not read documents.</summary>
    public override Type TypeOf(AssetEntry entry) => ContentTypes.Find(entry.Settings["type"].AsText(), entry.Origin);

    public override EngineObject Create(string name, DataNode document, ContentReader reader) =>
        reader.ReadAsset(document.AsMap(), typeof(EngineObject));
}
