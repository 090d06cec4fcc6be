namespace Ostrel.Engine.Assets;

/// <summary>Files that become a <see cref="TextAsset"/>.</summary>
public sealed class TextKind : AssetKind
{
    public override string Name => "text";

    public override IReadOnlyList<string> Extensions => [".txt", ".csv", ".tsv", ".xml", ".json", ".bytes"];

    public override Type TypeOf(AssetEntry entry) => typeof(TextAsset);

    public override EngineObject Create(AssetEntry entry, object decoded, ContentReader reader) => new TextAsset([.. entry.Data]);
}
