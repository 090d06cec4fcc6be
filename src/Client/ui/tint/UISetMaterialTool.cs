using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Puts a material on the images of its object while it is enabled. Afterwards they have the default one.</summary>
public sealed class UISetMaterialTool : Component
{
    [Serialized]
    public Material? m_Material;

    /// <summary>Takes in the images of the active objects below this one.</summary>
    [Serialized]
    public bool m_IncludeChildren = true;

    protected override void OnEnable() => Apply(Transform, m_Material);

    protected override void OnDisable() => Apply(Transform, material: null);

    // By each object's own switch, as the whole tree is already inactive when this object is switched off.
    private void Apply(Transform node, Material? material)
    {
        foreach (SpriteGraphic image in node.GetComponents<SpriteGraphic>())
            image.Material = material;
        if (!m_IncludeChildren)
            return;

        foreach (Transform child in node.Children)
        {
            if (child.SceneObject.ActiveSelf)
                Apply(child, material);
        }
    }
}
