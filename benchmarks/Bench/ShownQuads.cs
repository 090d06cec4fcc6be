using Ostrel.Engine.Graphics;

namespace Ostrel.Bench;

/// <summary>
/// What the crowded match shows in the last frame that was drawn, read from the commands that the device executed, in
/// their order: every triangle that reaches the screen, in the screen's -1 to 1, with its texture coordinates and its
/// premultiplied colour. The background, the foods, the outlines as the silhouette pass draws them, the bodies' squares,
/// the effects, the names and the display are all in it, each triangle as many times as the match draws it.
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
        Textures.Add(Texture2D.White);
    }

    /// <summary>Each with its place, texture coordinate and colour; a corner that the mesh shares between triangles is here once.</summary>
    public List<Corner> Corners { get; } = [];

    /// <summary>Into <see cref="Corners"/>, three to a triangle.</summary>
    public List<int> Indices { get; } = [];

    /// <summary>The textures that the triangles sample, each at most once. The first is white, for outlines.</summary>
    public List<Texture> Textures { get; } = [];

    /// <summary>Which of <see cref="Textures"/> each corner samples.</summary>
    public List<int> TextureOfCorner { get; } = [];

    public int FoodQuads { get; private set; }

    public int BodyQuads { get; private set; }

    public int OtherTriangles { get; private set; }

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

    /// <summary>Everything in the order in which the match draws it, so that what covers what stays as it was.</summary>
    public static ShownQuads OfLastFrame()
    {
        var shown = new ShownQuads();
        foreach (ref readonly DrawCommand command in Rendering.List.Commands)
        {
            if (command.Features == ShaderFeatures.Silhouette)
                shown.OtherTriangles += shown.AddTriangles(command, isOutline: true);
            else if (shown.IsBody(command))
                shown.BodyQuads += shown.AddTriangles(command, isOutline: false) / 2;
            else if ((command.Features & ShaderFeatures.Scroll) != 0)
                shown.OtherTriangles += shown.AddRepeats(command) * 2;
            else if (shown.IsFood(command))
                shown.FoodQuads += shown.AddTriangles(command, isOutline: false) / 2;
            else
                shown.OtherTriangles += shown.AddTriangles(command, isOutline: false);
        }
        return shown;
    }

    private bool IsFood(in DrawCommand command) =>
        command.Camera is not null && command.Features != ShaderFeatures.Silhouette
        && _foodMaterials.Contains(command.Material) && !_bodyMeshes.Contains(command.Mesh);

    private bool IsBody(in DrawCommand command) =>
        command.Camera is not null && command.Features != ShaderFeatures.Silhouette && _bodyMeshes.Contains(command.Mesh);

    /// <summary>Adds the triangles of a command that reach the screen and its clip, and returns how many.</summary>
    /// <param name="isOutline">As the silhouette pass draws the mesh: pushed out along its normals, in one colour.</param>
    private int AddTriangles(in DrawCommand command, bool isOutline)
    {
        Mesh mesh = command.Mesh;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uvs = mesh.UVs;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Color32> colors = mesh.Colors;
        ReadOnlySpan<int> indices = mesh.Indices[..mesh.Extent.IndexCount];
        int texture = isOutline ? 0 : TextureIndex(command.Texture);
        bool isAdditive = (command.Features & ShaderFeatures.Additive) != 0;
        float width = isOutline ? command.Material.GetFloat("_OutlineWidth") : 0f;
        Color outline = isOutline ? command.Material.GetColor("_OutlineColor") : default;
        Rect visible = VisibleArea(command.Clip);
        int[] shared = new int[vertices.Length];
        Array.Fill(shared, -1);

        int added = 0;
        Span<Corner> triangle = stackalloc Corner[3];
        for (int first = 0; first + 3 <= indices.Length; first += 3)
        {
            for (int i = 0; i < 3; i++)
            {
                int vertex = indices[first + i];
                Vector3 place = vertices[vertex];
                Color paint = (vertex < colors.Length ? (Color)colors[vertex] : Color.White) * command.Tint;
                if (isOutline)
                {
                    Vector3 normal = vertex < normals.Length ? normals[vertex] : Vector3.Zero;
                    place += new Vector3(normal.X, normal.Y, 0f) * width;
                    paint = outline with { A = outline.A * paint.A };
                }
                Vector2 uv = isOutline || vertex >= uvs.Length ? new Vector2(0.5f) : uvs[vertex];
                triangle[i] = new Corner(Vector3.Transform(place, command.ToView).XY(), uv, Premultiplied(paint, isAdditive));
            }
            if (!Reaches(triangle, visible))
                continue;
            for (int i = 0; i < 3; i++)
            {
                ref int at = ref shared[indices[first + i]];
                if (at < 0)
                    at = AddCorner(triangle[i], texture);
                Indices.Add(at);
            }
            added++;
        }
        return added;
    }

    /// <summary>
    /// Adds the repeats of a scrolling picture that reach the screen, each a quad with the picture's rectangle once,
    /// because the floor's single texture cannot repeat a part of itself; and returns how many.
    /// </summary>
    private int AddRepeats(in DrawCommand command)
    {
        Mesh mesh = command.Mesh;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uvs = mesh.UVs;
        ReadOnlySpan<int> indices = mesh.Indices[..mesh.Extent.IndexCount];
        int texture = TextureIndex(command.Texture);
        Vector4 paint = Premultiplied(command.Tint, isAdditive: false);
        Rect visible = VisibleArea(command.Clip);
        Material material = command.Material;
        Vector2 low = new(material.GetFloat("_UVMinX"), material.GetFloat("_UVMinY"));
        Vector2 high = new(material.GetFloat("_UVMaxX"), material.GetFloat("_UVMaxY"));

        int added = 0;
        Span<Corner> quad = stackalloc Corner[4];
        for (int first = 0; first + 6 <= indices.Length; first += 6)
        {
            // A quad's triangles run lower left, upper left, upper right, then upper right, lower right, lower left.
            (int a, int b, int c, int d) = (indices[first], indices[first + 1], indices[first + 2], indices[first + 4]);
            (int columns, int rows) = Repeats(uvs[c] - uvs[a], high - low);
            for (int column = 0; column < columns; column++)
            {
                for (int row = 0; row < rows; row++)
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // The corners of repeat (column, row): 0 lower left, 1 upper left, 2 upper right, 3 lower right.
                        Vector2 corner = new(i >= 2 ? 1f : 0f, i is 1 or 2 ? 1f : 0f);
                        float s = (column + corner.X) / columns;
                        float t = (row + corner.Y) / rows;
                        Vector3 place = Blend(vertices[a], vertices[b], vertices[c], vertices[d], s, t);
                        quad[i] = new Corner(Vector3.Transform(place, command.ToView).XY(), low + corner * (high - low), paint);
                    }
                    if (!Reaches(quad, visible))
                        continue;
                    int lowerLeft = Corners.Count;
                    foreach (Corner corner in quad)
                        AddCorner(corner, texture);
                    foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 2, 3, 0])
                        Indices.Add(lowerLeft + i);
                    added++;
                }
            }
        }
        return added;
    }

    private static (int Columns, int Rows) Repeats(Vector2 span, Vector2 rectangle) =>
        (Math.Max(1, (int)MathF.Round(MathF.Abs(span.X / rectangle.X))), Math.Max(1, (int)MathF.Round(MathF.Abs(span.Y / rectangle.Y))));

    private int AddCorner(Corner corner, int texture)
    {
        Corners.Add(corner);
        TextureOfCorner.Add(texture);
        return Corners.Count - 1;
    }

    private int TextureIndex(Texture texture)
    {
        int index = Textures.IndexOf(texture);
        if (index >= 0)
            return index;
        Textures.Add(texture);
        return Textures.Count - 1;
    }

    /// <summary>The screen, or the part of it that a clip leaves, in -1 to 1.</summary>
    private static Rect VisibleArea(PixelRect? clip)
    {
        if (clip is not { } area)
            return new Rect(-1f, -1f, 2f, 2f);
        Vector2 min = new Vector2(area.X, area.Y) / Screen.Size * 2f - Vector2.One;
        return new Rect(min, new Vector2(area.Width, area.Height) / Screen.Size * 2f);
    }

    private static bool Reaches(ReadOnlySpan<Corner> corners, Rect visible)
    {
        Vector2 min = corners[0].Place, max = min;
        foreach (Corner corner in corners)
            (min, max) = (Vector2.Min(min, corner.Place), Vector2.Max(max, corner.Place));
        return min.X < visible.Max.X && min.Y < visible.Max.Y && max.X > visible.Min.X && max.Y > visible.Min.Y;
    }

    // As the game's vertex stage premultiplies its paint; an added colour leaves the alpha of what it covers.
    private static Vector4 Premultiplied(Color paint, bool isAdditive) =>
        new(paint.R * paint.A, paint.G * paint.A, paint.B * paint.A, isAdditive ? 0f : paint.A);

    private static Vector3 Blend(Vector3 lowerLeft, Vector3 upperLeft, Vector3 upperRight, Vector3 lowerRight, float s, float t) =>
        VectorMath.Lerp(VectorMath.Lerp(lowerLeft, lowerRight, s), VectorMath.Lerp(upperLeft, upperRight, s), t);

    /// <param name="Place">In the screen's -1 to 1.</param>
    /// <param name="Paint">Premultiplied.</param>
    public readonly record struct Corner(Vector2 Place, Vector2 UV, Vector4 Paint);
}
