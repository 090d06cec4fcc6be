namespace Ostrel;

/// <summary>Puts its object on a layer before its first frame.</summary>
public sealed class SceneObjectSetLayer : Component
{
    /// <summary>The number of the layer.</summary>
    [Serialized]
    public int m_Layer;

    [Serialized]
    public bool m_IsIncludeChild = true;

    protected override void OnStart() => MySceneTool.SetLayer(SceneObject, m_Layer, m_IsIncludeChild);
}
