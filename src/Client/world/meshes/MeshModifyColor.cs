using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Paints all vertices of its object's mesh in one colour, once or in every frame.</summary>
public sealed class MeshModifyColor : Component
{
    [Serialized]
    public Color m_Color = Color.White;

    /// <summary>For a colour that is animated.</summary>
    [Serialized]
    public bool m_IsUpdateColorEveryFrame;

    private Color32[] m_ColorList = [];

    public void UpdateColor()
    {
        // Looked up each time, because a sprite quad gets a new mesh whenever it is enabled.
        if (GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            return;

        Array.Resize(ref m_ColorList, mesh.VertexCount);
        Array.Fill(m_ColorList, m_Color);
        if (!mesh.Colors.SequenceEqual(m_ColorList))
            mesh.SetColors(m_ColorList);
    }

    protected override void OnStart() => UpdateColor();

    protected override void OnUpdate()
    {
        if (m_IsUpdateColorEveryFrame)
            UpdateColor();
    }
}
