using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// Fills a mesh of quads that is rebuilt often, in place: the mesh is the only copy. It grows with head room and never
/// shrinks; the quads beyond those of the last rebuild have no area and no indices. Between rebuilds it can hand the
/// device the triangles of only those quads that reach into an area, in their order.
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

    /// <summary>Around the quads of the last rebuild.</summary>
    private Rect _bounds;

    /// <summary>
    /// Whether the indices name only some of the quads, as <see cref="ShowOnlyInView"/> left them, rather than each
    /// quad in its slot; and then how many of them they name.
    /// </summary>
    private bool _isCut;
    private int _cutCount;

    /// <summary>From the centre of a square of edge 2 to its corners: lower left, upper left, upper right, lower right.</summary>
    public static ReadOnlySpan<Vector3> CornerDirections => s_cornerDirections;

    public static int GrownCapacity(int needed, float growthRate) => needed == 1 ? 1 : Math.Max(needed, (int)(needed * growthRate));

    /// <summary>Writes a sprite's texture coordinates in the order of the corners.</summary>
    public static void WriteUVs(Sprite sprite, Span<Vector2> uvs)
    {
        Rect area = sprite.OuterUV;
        (uvs[0], uvs[1], uvs[2], uvs[3]) = (area.Min, new(area.XMin, area.YMax), area.Max, new(area.XMax, area.YMin));
    }

    /// <summary>Starts a rebuild of at most so many quads into a filter's mesh, which is made if there is none.</summary>
    public void Begin(MeshFilter filter, int quads, float growthRate)
    {
        Mesh mesh = filter.Mesh ??= new Mesh();
        if (mesh != _mesh)
        {
            // Another mesh, whatever it holds, is taken over whole.
            (_mesh, _capacity, _shownCount, _isCut, _cutCount) = (mesh, 0, 0, false, 0);
            mesh.MarkDynamic();
            mesh.SetColors([]);
            mesh.SetSecondUVs([]);
            Grow(mesh, 0, 0);
        }

        _count = 0;
        if (quads > _capacity)
            Grow(mesh, _capacity, GrownCapacity(quads, growthRate));
    }

    /// <summary>Lends the next quad to be filled in.</summary>
    public void Next(out Span<Vector3> corners, out Span<Vector2> uvs)
    {
        Mesh mesh = _mesh!;
        corners = mesh.EditVertices(_capacity * Corners).Slice(_count * Corners, Corners);
        uvs = mesh.EditUVs(_capacity * Corners).Slice(_count * Corners, Corners);
        _count++;
    }

    /// <summary>Ends the rebuild: shows the quads that were filled in, and hides those of the last one that were not.</summary>
    public void End()
    {
        Mesh mesh = _mesh!;
        _bounds = BoundsOf(mesh.Vertices[..(_count * Corners)]);
        if (_isCut)
            ShowAll(mesh);

        // The same number of quads keeps the triangles as they were, and the mesh need not measure them again.
        if (_shownCount == _count)
            return;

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

    /// <summary>
    /// Hands the device the triangles of only those quads of the last rebuild that reach into a view, in their order,
    /// until the next rebuild; the mesh is edited only where that changes what it shows.
    /// </summary>
    public void ShowOnlyInView(in ViewCut view)
    {
        // Wholly out of view, whatever its indices name lies out of view too, and the draw list leaves it out.
        if (_mesh is not { } mesh || _count == 0 || !view.Reaches(_bounds.Min, _bounds.Max))
            return;
        if (view.Holds(_bounds))
        {
            ShowAll();
            return;
        }

        // Read until the first quad that the indices do not name in its place already, and written from there on.
        ReadOnlySpan<int> named = mesh.Indices;
        Span<int> indices = default;
        int shown = 0;
        ReadOnlySpan<Vector3> corners = mesh.Vertices;
        for (int quad = 0; quad < _count; quad++)
        {
            // The lower left corner and the upper right one span the quad.
            int first = quad * Corners;
            if (!view.Reaches(corners[first].XY(), corners[first + 2].XY()))
                continue;

            ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
            int at = shown++ * IndicesPerQuad;
            if (indices.IsEmpty && triangles.SequenceEqual(named.Slice(at, IndicesPerQuad)))
                continue;
            if (indices.IsEmpty)
                indices = mesh.EditIndices(_capacity * IndicesPerQuad);
            triangles.CopyTo(indices[at..]);
        }

        int before = _isCut ? _cutCount : _shownCount;
        if (shown < before)
        {
            if (indices.IsEmpty)
                indices = mesh.EditIndices(_capacity * IndicesPerQuad);
            indices[(shown * IndicesPerQuad)..(before * IndicesPerQuad)].Clear();
        }
        (_isCut, _cutCount) = (true, shown);
    }

    /// <summary>Hands the device every quad of the last rebuild again, after <see cref="ShowOnlyInView"/>.</summary>
    public void ShowAll()
    {
        if (_isCut)
            ShowAll(_mesh!);
    }

    /// <summary>Names every quad of the last rebuild in its slot again.</summary>
    private void ShowAll(Mesh mesh)
    {
        Span<int> indices = mesh.EditIndices(_capacity * IndicesPerQuad);
        indices[..(Math.Max(_cutCount, _shownCount) * IndicesPerQuad)].Clear();
        for (int quad = 0; quad < _shownCount; quad++)
        {
            int first = quad * Corners;
            ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
            triangles.CopyTo(indices.Slice(quad * IndicesPerQuad));
        }
        (_isCut, _cutCount) = (false, 0);
    }

    private static Rect BoundsOf(ReadOnlySpan<Vector3> corners)
    {
        if (corners.IsEmpty)
            return default;
        Vector2 min = corners[0].XY(), max = min;
        foreach (Vector3 corner in corners)
            (min, max) = (Vector2.Min(min, corner.XY()), Vector2.Max(max, corner.XY()));
        return Rect.MinMax(min, max);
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
