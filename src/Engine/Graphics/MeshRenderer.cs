namespace Ostrel.Engine.Graphics;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>. Without a material it draws nothing.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    private protected override bool TryDescribe(Material material, out DrawBatch batch)
    {
        _filter = _filter.OrNull() ?? GetComponent<MeshFilter>();
        Mesh? mesh = _filter?.SharedMesh;
        batch = mesh is null ? default : new DrawBatch(mesh, material) { ToWorld = Transform.LocalToWorld };
        return mesh is not null;
    }
}
