using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>Joins small neighbouring batches into one mesh in world space, and does so again only when one of them changed.</summary>
internal sealed class MergedMesh
{
    /// <summary>Above this, moving a mesh's vertices here costs more than the draw that it saves.</summary>
    private const int MaxVerticesToJoin = 256;

    private readonly Mesh _mesh = new() { Name = "Merged" };
    private readonly List<Ingredient> _ingredients = [];
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _indices = [];

    public MergedMesh() => _mesh.MarkDynamic();

    public static bool CanJoin(in DrawBatch first, in DrawBatch second) =>
        first.Material == second.Material && first.Texture == second.Texture
        && first.Mesh.Extent.VertexCount <= MaxVerticesToJoin && second.Mesh.Extent.VertexCount <= MaxVerticesToJoin
        && !first.Material.ShowsOutline && (first.Material.Shader.Features & ShaderFeatures.Emoji) == 0;

    public Mesh Join(ReadOnlySpan<DrawBatch> batches)
    {
        if (IsMadeOf(batches))
            return _mesh;

        _ingredients.Clear();
        _vertices.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        foreach (ref readonly DrawBatch batch in batches)
            Append(batch);

        _mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        _mesh.SetUVs(CollectionsMarshal.AsSpan(_uvs));
        _mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        _mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        return _mesh;
    }

    private bool IsMadeOf(ReadOnlySpan<DrawBatch> batches)
    {
        if (batches.Length != _ingredients.Count)
            return false;

        for (int i = 0; i < batches.Length; i++)
        {
            if (_ingredients[i] != Ingredient.Of(batches[i]))
                return false;
        }
        return true;
    }

    private void Append(in DrawBatch batch)
    {
        _ingredients.Add(Ingredient.Of(batch));
        Mesh mesh = batch.Mesh;
        (int vertexCount, int indexCount, _) = mesh.Extent;
        foreach (int index in mesh.Indices[..indexCount])
            _indices.Add(_vertices.Count + index);

        bool hasUVs = mesh.UVs.Length >= vertexCount;
        bool hasColors = mesh.Colors.Length >= vertexCount;
        Color32 plain = batch.Tint;
        for (int i = 0; i < vertexCount; i++)
        {
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], batch.ToWorld));
            _uvs.Add(hasUVs ? mesh.UVs[i] : default);
            _colors.Add(hasColors ? (Color32)(mesh.Colors[i] * batch.Tint) : plain);
        }
    }

    // Names its mesh by id, so that it keeps none alive.
    private readonly record struct Ingredient(int MeshId, int Version, Matrix4x4 ToWorld, Color Tint)
    {
        public static Ingredient Of(in DrawBatch batch) => new(batch.Mesh.InstanceId, batch.Mesh.Version, batch.ToWorld, batch.Tint);
    }
}
