using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Draws a sprite as a square of one unit, whatever its size in pixels. The object's scale sizes it.</summary>
public sealed class MySpriteRenderer : Component
{
    private static readonly PerTexture<Material> m_DictMaterial = new(static (texture, _) => MaterialManager.CreatePlain(texture));

    [Serialized]
    public Sprite? m_Sprite;

    /// <summary>Used, as a copy with the sprite's texture, in place of the material that all quads of a texture share.</summary>
    [Serialized]
    public Material? m_Material;

    /// <summary>Has no effect on the picture: the quad has no vertex colours.</summary>
    [Serialized]
    public Color m_Color = Color.White;

    private MeshRenderer? m_Render;
    private MeshFilter? m_Filter;

    public static Material? GetMaterial(Sprite? sprite) => sprite is null ? null : m_DictMaterial[sprite.Texture];

    /// <summary>Rebuilds the quad and its material.</summary>
    public void PostRender()
    {
        m_Filter = SceneObject.GetOrAddComponent<MeshFilter>();
        m_Render = SceneObject.GetOrAddComponent<MeshRenderer>();
        m_Render.Enabled = m_Sprite.IsAlive();
        if (!m_Sprite.IsAlive())
            return;

        m_Filter.Mesh = Mesh.CreateQuad(new Rect(-0.5f, -0.5f, 1f, 1f), m_Sprite.OuterUV);
        m_Render.SharedMaterial = m_Material.IsAlive()
            ? new Material(m_Material) { MainTexture = m_Sprite.Texture }
            : GetMaterial(m_Sprite);
    }

    protected override void OnEnable() => PostRender();

    protected override void OnDisable()
    {
        m_Filter?.Mesh = null;
        m_Render?.SharedMaterial = null;
    }

    [StaticReset]
    private static void ResetStatics() => m_DictMaterial.Clear();
}
