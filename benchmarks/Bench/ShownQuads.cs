using Ostrel.Engine.Graphics;

namespace Ostrel.Bench;

/// <summary>
/// What the crowded match shows of its foods and bodies in the last frame that was drawn, read from the commands that
/// the device executed: the foods' quads, and every cell of the bodies as a quad of its own, in the screen's -1 to 1.
/// </summary>
internal sealed class ShownQuads
{
    private readonly HashSet<Material> _foodMaterials = [];
    private readonly HashSet<Mesh> _bodyMeshes = [];

    private ShownQuads()
    {
        foreach (MultiSpriteFoodBatch batch in Scenes.FindComponents<MultiSpriteFoodBatch>())
        {
            if (batch.m_Material is { } material)
                _foodMaterials.Add(material);
        }
        foreach (MyMeshRender body in Scenes.FindComponents<MyMeshRender>())
        {
            if (body.Filter.SharedMesh is { } mesh)
                _bodyMeshes.Add(mesh);
        }
    }

    /// <summary>Corners in the order of a quad's triangles, each with its place and texture coordinate.</summary>
    public List<Corner> Corners { get; } = [];

    /// <summary>The textures that the quads sample, each at most once.</summary>
    public List<Texture> Textures { get; } = [];

    /// <summary>Which of <see cref="Textures"/> each quad samples.</summary>
    public List<int> TextureOfQuad { get; } = [];

    public int FoodQuads { get; private set; }

    public int CellQuads { get; private set; }

    /// <summary>The foods' quads in the commands of the last frame, seen or not: what the device was given to draw.</summary>
    public static int CountFoodsSent()
    {
        var shown = new ShownQuads();
        int sent = 0;
        foreach (ref readonly DrawCommand command in Rendering.List.Commands)
        {
            if (shown.IsFood(command))
                sent += command.Mesh.Extent.IndexCount / 6;
        }
        return sent;
    }

    /// <summary>The foods first and the bodies over them, as the match draws them.</summary>
    public static ShownQuads OfLastFrame()
    {
        var shown = new ShownQuads();
        foreach (ref readonly DrawCommand command in Rendering.List.Commands)
        {
            if (shown.IsFood(command))
                shown.FoodQuads += shown.AddQuads(command, asCells: false);
        }
        foreach (ref readonly DrawCommand command in Rendering.List.Commands)
        {
            if (shown.IsBody(command))
                shown.CellQuads += shown.AddQuads(command, asCells: true);
        }
        return shown;
    }

    // An outline is drawn as a second command of the same mesh, which the picture needs only once.
    private bool IsFood(in DrawCommand command) =>
        command.Camera is not null && command.Features != ShaderFeatures.Silhouette
        && _foodMaterials.Contains(command.Material) && !_bodyMeshes.Contains(command.Mesh);

    private bool IsBody(in DrawCommand command) =>
        command.Camera is not null && command.Features != ShaderFeatures.Silhouette && _bodyMeshes.Contains(command.Mesh);

    /// <summary>Adds the quads of a command that reach the screen, and returns how many.</summary>
    /// <param name="asCells">Splits a square of edge n into its n x n cells.</param>
    private int AddQuads(in DrawCommand command, bool asCells)
    {
        Mesh mesh = command.Mesh;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uvs = mesh.UVs;
        ReadOnlySpan<int> indices = mesh.Indices[..mesh.Extent.IndexCount];
        int texture = Textures.IndexOf(command.Texture);
        if (texture < 0)
        {
            texture = Textures.Count;
            Textures.Add(command.Texture);
        }

        int added = 0;
        Span<Corner> quad = stackalloc Corner[4];
        for (int first = 0; first + 6 <= indices.Length; first += 6)
        {
            // A quad's triangles run lower left, upper left, upper right, then upper right, lower right, lower left.
            (int a, int b, int c, int d) = (indices[first], indices[first + 1], indices[first + 2], indices[first + 4]);
            int edge = asCells ? Math.Max(1, (int)MathF.Round(Vector3.Distance(vertices[a], vertices[b]))) : 1;
            for (int column = 0; column < edge; column++)
            {
                for (int row = 0; row < edge; row++)
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // The corners of cell (column, row) in the square: 0 lower left, 1 upper left, 2 upper right, 3 lower right.
                        float s = (column + (i >= 2 ? 1 : 0)) / (float)edge;
                        float t = (row + (i is 1 or 2 ? 1 : 0)) / (float)edge;
                        Vector3 place = Blend(vertices[a], vertices[b], vertices[c], vertices[d], s, t);
                        Vector2 uv = Blend(uvs[a], uvs[b], uvs[c], uvs[d], s, t);
                        quad[i] = new Corner(Vector3.Transform(place, command.ToView).XY(), uv);
                    }
                    if (!ReachesScreen(quad))
                        continue;
                    foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 2, 3, 0])
                        Corners.Add(quad[i]);
                    TextureOfQuad.Add(texture);
                    added++;
                }
            }
        }
        return added;
    }

    private static bool ReachesScreen(ReadOnlySpan<Corner> quad)
    {
        Vector2 min = quad[0].Place, max = min;
        foreach (Corner corner in quad)
            (min, max) = (Vector2.Min(min, corner.Place), Vector2.Max(max, corner.Place));
        return min.X < 1f && min.Y < 1f && max.X > -1f && max.Y > -1f;
    }

    private static Vector3 Blend(Vector3 lowerLeft, Vector3 upperLeft, Vector3 upperRight, Vector3 lowerRight, float s, float t) =>
        VectorMath.Lerp(VectorMath.Lerp(lowerLeft, lowerRight, s), VectorMath.Lerp(upperLeft, upperRight, s), t);

    private static Vector2 Blend(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight, float s, float t) =>
        VectorMath.Lerp(VectorMath.Lerp(lowerLeft, lowerRight, s), VectorMath.Lerp(upperLeft, upperRight, s), t);

    /// <param name="Place">In the screen's -1 to 1.</param>
    public readonly record struct Corner(Vector2 Place, Vector2 UV);
}
