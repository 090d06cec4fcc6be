using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// Joins small neighbouring batches into one mesh in world space. From one frame to the next it rewrites only the
/// batches that moved or changed, in place, as long as every batch keeps its size; otherwise it joins them all again.
/// It is made with room for the longest run, of quads, that the draw list joins.
/// </summary>
internal sealed class MergedMesh
{
    /// <summary>Above this, moving a mesh's vertices here costs more than the draw that it saves.</summary>
    private const int MaxVerticesToJoin = 256;

    private readonly Mesh _mesh = new() { Name = "Merged" };
    private readonly List<Ingredient> _ingredients = [];

    /// <summary>A run is cut before it would pass this, so that the mesh has room for it from the start and never grows.</summary>
    public const int MaxVertices = 2048;

    public MergedMesh()
    {
        _mesh.MarkDynamic();
        _mesh.Reserve(MaxVertices, MaxVertices / 2 * 3);
    }

    /// <summary>Whether the device of a cache holds a copy of the mesh.</summary>
    public bool IsHeldBy(DeviceCache cache) => _mesh.Handle.Cache == cache;

    /// <summary>The last frame of the draw list that drew this mesh.</summary>
    public int UsedInFrame { get; set; } = -1;

    public static bool CanJoin(in DrawBatch first, in DrawBatch second) =>
        first.Texture == second.Texture && first.Material.DrawsAlike(second.Material)
        && first.Mesh.Extent.VertexCount <= MaxVerticesToJoin && second.Mesh.Extent.VertexCount <= MaxVerticesToJoin
        && !first.Material.ShowsOutline && (first.Material.Shader.Features & ShaderFeatures.Emoji) == 0;

    public Mesh Join(ReadOnlySpan<DrawBatch> batches)
    {
        if (!KeepsSizes(batches))
        {
            JoinAll(batches);
            return _mesh;
        }

        Span<Ingredient> ingredients = CollectionsMarshal.AsSpan(_ingredients);
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly DrawBatch batch = ref batches[i];
            ref Ingredient had = ref ingredients[i];
            bool isNewMesh = had.MeshId != batch.Mesh.InstanceId || had.Version != batch.Mesh.Version;
            if (isNewMesh || had.ToWorld != batch.ToWorld)
                WriteVertices(batch, had.FirstVertex, _mesh.EditVertices(_mesh.VertexCount));
            if (isNewMesh)
            {
                WriteUVs(batch, _mesh.EditUVs(_mesh.VertexCount).Slice(had.FirstVertex));
                WriteIndices(batch, had.FirstVertex, _mesh.EditIndices(_mesh.Indices.Length).Slice(had.FirstIndex));
            }
            if (isNewMesh || had.Tint != batch.Tint)
                WriteColors(batch, _mesh.EditColors(_mesh.VertexCount).Slice(had.FirstVertex));
            had = Ingredient.Of(batch, had.FirstVertex, had.FirstIndex);
        }
        return _mesh;
    }

    /// <summary>Whether the batches are those of the last join, in the same order, each with as many vertices and indices.</summary>
    private bool KeepsSizes(ReadOnlySpan<DrawBatch> batches)
    {
        if (batches.Length != _ingredients.Count)
            return false;

        ReadOnlySpan<Ingredient> ingredients = CollectionsMarshal.AsSpan(_ingredients);
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly MeshExtent extent = ref batches[i].Mesh.Extent;
            if (extent.VertexCount != ingredients[i].VertexCount || extent.IndexCount != ingredients[i].IndexCount)
                return false;
        }
        return true;
    }

    private void JoinAll(ReadOnlySpan<DrawBatch> batches)
    {
        _ingredients.Clear();
        int vertexCount = 0, indexCount = 0;
        foreach (ref readonly DrawBatch batch in batches)
        {
            _ingredients.Add(Ingredient.Of(batch, vertexCount, indexCount));
            vertexCount += batch.Mesh.Extent.VertexCount;
            indexCount += batch.Mesh.Extent.IndexCount;
        }

        Span<Vector3> vertices = _mesh.EditVertices(vertexCount);
        Span<Vector2> uvs = _mesh.EditUVs(vertexCount);
        Span<Color32> colors = _mesh.EditColors(vertexCount);
        Span<int> indices = _mesh.EditIndices(indexCount);
        ReadOnlySpan<Ingredient> ingredients = CollectionsMarshal.AsSpan(_ingredients);
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly DrawBatch batch = ref batches[i];
            (int firstVertex, int firstIndex) = (ingredients[i].FirstVertex, ingredients[i].FirstIndex);
            WriteVertices(batch, firstVertex, vertices);
            WriteUVs(batch, uvs.Slice(firstVertex));
            WriteColors(batch, colors.Slice(firstVertex));
            WriteIndices(batch, firstVertex, indices.Slice(firstIndex));
        }
    }

    private static void WriteVertices(in DrawBatch batch, int firstVertex, Span<Vector3> into)
    {
        ReadOnlySpan<Vector3> vertices = batch.Mesh.Vertices[..batch.Mesh.Extent.VertexCount];
        Matrix4x4 toWorld = batch.ToWorld;
        Span<Vector3> target = into.Slice(firstVertex, vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
            target[i] = Vector3.Transform(vertices[i], toWorld);
    }

    private static void WriteUVs(in DrawBatch batch, Span<Vector2> into)
    {
        Mesh mesh = batch.Mesh;
        int vertexCount = mesh.Extent.VertexCount;
        if (mesh.UVs.Length >= vertexCount)
            mesh.UVs[..vertexCount].CopyTo(into);
        else
            into[..vertexCount].Clear();
    }

    private static void WriteColors(in DrawBatch batch, Span<Color32> into)
    {
        Mesh mesh = batch.Mesh;
        int vertexCount = mesh.Extent.VertexCount;
        Span<Color32> target = into[..vertexCount];
        if (mesh.Colors.Length < vertexCount)
        {
            target.Fill(batch.Tint);
            return;
        }

        ReadOnlySpan<Color32> colors = mesh.Colors;
        for (int i = 0; i < target.Length; i++)
            target[i] = (Color32)(colors[i] * batch.Tint);
    }

    private static void WriteIndices(in DrawBatch batch, int firstVertex, Span<int> into)
    {
        ReadOnlySpan<int> indices = batch.Mesh.Indices[..batch.Mesh.Extent.IndexCount];
        for (int i = 0; i < indices.Length; i++)
            into[i] = firstVertex + indices[i];
    }

    // Names its mesh by id, so that it keeps none alive.
    private readonly record struct Ingredient(
        int MeshId, int Version, Matrix4x4 ToWorld, Color Tint, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)
    {
        public static Ingredient Of(in DrawBatch batch, int firstVertex, int firstIndex) => new(
            batch.Mesh.InstanceId, batch.Mesh.Version, batch.ToWorld, batch.Tint,
            firstVertex, batch.Mesh.Extent.VertexCount, firstIndex, batch.Mesh.Extent.IndexCount);
    }
}
