namespace Ostrel.Engine.Assets;

/// <summary>An object tree outside the scene, to be copied with <see cref="EngineObject.Instantiate"/>.</summary>
public sealed class TemplateKind : DocumentKind
{
    public override string Name => "template";

    public override Type TypeOf(AssetEntry entry) => typeof(SceneObject);

    public override EngineObject Create(string name, DataNode document, ContentReader reader) =>
        TreeBuilder.BuildTemplate(name, document, reader);
}
