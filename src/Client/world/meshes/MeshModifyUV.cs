using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Lets a mesh that was made for a whole texture draw from the rectangle of one sprite in an atlas.</summary>
public sealed class MeshModifyUV : Component
{
    [Serialized]
    public Sprite? m_Sprite;

    private Mesh? m_Mesh;

    /// <summary>The coordinates as first found, so that a second mapping does not build on the first.</summary>
    private Vector2[] m_OriginalUVs = [];

    public void ModifyUV()
    {
        if (!m_Sprite.IsAlive() || GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            return;

        if (mesh != m_Mesh || m_OriginalUVs.Length != mesh.UVs.Length)
            (m_Mesh, m_OriginalUVs) = (mesh, mesh.UVs.ToArray());
        Rect area = m_Sprite.OuterUV;
        mesh.SetUVs(Array.ConvertAll(m_OriginalUVs, uv => area.Min + area.Size * uv));
    }

    protected override void OnEnable() => ModifyUV();
}
