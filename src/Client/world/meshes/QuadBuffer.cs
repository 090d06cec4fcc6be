using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// Fills a mesh of quads that is rebuilt often, in place: the mesh is the only copy. It grows with head room and never
/// shrinks; the quads beyond those of the last rebuild have no area and no indices.
/// </summary>
/// <param name="withNormals">Whether each corner carries its direction from the centre, which the outline shader reads.</param>
internal sealed class QuadBuffer(bool withNormals)
{
    public const int Corners = 4;
    private const int IndicesPerQuad = 6;

    private static readonly Vector3[] s_cornerDirections = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)];

    /// <summary>The mesh that is being filled, and the quads that it has room for.</summary>
    private Mesh? _mesh;
    private int _capacity;
    private int _count;

    /// <summary>The quads whose indices and normals are set. Those depend on the slot alone, so a rebuild keeps them.</summary>
    private int _shownCount;

    /// <summary>From the centre of a square of edge 2 to its corners: lower left, upper left, upper right, lower right.</summary>
    public static ReadOnlySpan<Vector3> CornerDirections => s_cornerDirections;

    public static int GrownCapacity(int needed, float growthRate) => needed == 1 ? 1 : Math.Max(needed, (int)(needed * growthRate));

    /// <summary>Writes a sprite's texture coordinates in the order of the corners.</summary>
    public static void WriteUVs(Sprite sprite, Span<Vector2> uvs) => WriteUVs(sprite.OuterUV, uvs);

    /// <summary>Writes a rectangle of texture coordinates in the order of the corners.</summary>
    public static void WriteUVs(Rect area, Span<Vector2> uvs) =>
        (uvs[0], uvs[1], uvs[2], uvs[3]) = (area.Min, new(area.XMin, area.YMax), area.Max, new(area.XMax, area.YMin));

    /// <summary>Starts a rebuild of at most so many quads into a filter's mesh, which is made if there is none.</summary>
    public void Begin(MeshFilter filter, int quads, float growthRate)
    {
        Mesh mesh = filter.Mesh ??= new Mesh();
        if (mesh != _mesh)
        {
            // Another mesh, whatever it holds, is taken over whole.
            (_mesh, _capacity, _shownCount) = (mesh, 0, 0);
            mesh.MarkDynamic();
            mesh.SetColors([]);
            mesh.SetSecondUVs([]);
            Grow(mesh, 0, 0);
        }

        _count = 0;
        if (quads > _capacity)
            Grow(mesh, _capacity, GrownCapacity(quads, growthRate));
    }

    /// <summary>
    /// Takes so many more quads, and lends the corners and texture coordinates of the mesh's quads, four to a quad, to
    /// fill them in in any order. They stay where they are until <see cref="End"/>.
    /// </summary>
    public void Take(int quads, out Span<Vector3> corners, out Span<Vector2> uvs)
    {
        Mesh mesh = _mesh!;
        _count += quads;
        corners = mesh.EditVertices(_capacity * Corners);
        uvs = mesh.EditUVs(_capacity * Corners);
    }

    /// <summary>The first of a quad's indices in the mesh.</summary>
    public static int FirstIndexOf(int quad) => quad * IndicesPerQuad;

    /// <summary>Ends the rebuild: shows the quads that were filled in, and hides those of the last one that were not.</summary>
    public void End()
    {
        // The same number of quads keeps the triangles as they were, and the mesh need not measure them again.
        if (_shownCount == _count)
            return;

        Mesh mesh = _mesh!;
        Span<int> indices = mesh.EditIndices(_capacity * IndicesPerQuad);
        Span<Vector3> normals = withNormals ? mesh.EditNormals(_capacity * Corners) : default;
        for (; _shownCount < _count; _shownCount++)
        {
            int first = _shownCount * Corners;
            ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
            triangles.CopyTo(indices.Slice(_shownCount * IndicesPerQuad));
            if (withNormals)
                CornerDirections.CopyTo(normals.Slice(first));
        }

        Span<Vector3> vertices = mesh.EditVertices(_capacity * Corners);
        for (; _shownCount > _count; _shownCount--)
        {
            int quad = _shownCount - 1;
            indices.Slice(quad * IndicesPerQuad, IndicesPerQuad).Clear();
            vertices.Slice(quad * Corners, Corners).Clear();
            if (withNormals)
                normals.Slice(quad * Corners, Corners).Clear();
        }
    }

    /// <summary>Makes room for more quads, which come without area; what the mesh held of those before is cleared.</summary>
    private void Grow(Mesh mesh, int had, int capacity)
    {
        _capacity = capacity;
        mesh.EditVertices(capacity * Corners)[(had * Corners)..].Clear();
        mesh.EditUVs(capacity * Corners)[(had * Corners)..].Clear();
        mesh.EditIndices(capacity * IndicesPerQuad)[(had * IndicesPerQuad)..].Clear();
        if (withNormals)
            mesh.EditNormals(capacity * Corners)[(had * Corners)..].Clear();
        else
            mesh.SetNormals([]);
    }
}
