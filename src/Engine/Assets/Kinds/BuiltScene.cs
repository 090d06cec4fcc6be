namespace Ostrel.Engine.Assets;

/// <summary>The top-level objects of a scene that is ready to replace the running one.</summary>
internal sealed class BuiltScene(SceneObject[] roots) : EngineObject
{
    public SceneObject[] Roots { get; } = roots;
}
