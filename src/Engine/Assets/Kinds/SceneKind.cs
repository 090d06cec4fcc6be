namespace Ostrel.Engine.Assets;

/// <summary>A scene. It is not among a bundle's assets: <see cref="SceneLoader"/> builds it anew for each switch.</summary>
public sealed class SceneKind : DocumentKind
{
    public override string Name => "scene";

    public override Type TypeOf(AssetEntry entry) => typeof(BuiltScene);

    public override EngineObject Create(string name, DataNode document, ContentReader reader) =>
        new BuiltScene(TreeBuilder.BuildScene(document, reader));
}
