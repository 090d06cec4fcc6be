using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// The arrays behind a mesh of quads that is rebuilt often. They grow with head room and never shrink; the quads beyond
/// those of the last rebuild have no area.
/// </summary>
/// <param name="withNormals">Whether each corner carries its direction from the centre, which the outline shader reads.</param>
internal sealed class QuadBuffer(bool withNormals)
{
    public const int Corners = 4;
    private const int IndicesPerQuad = 6;

    private static readonly Vector3[] s_cornerDirections = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)];

    private Vector3[] _vertices = [];
    private Vector2[] _uvs = [];
    private Vector3[] _normals = [];
    private int[] _indices = [];
    private int _count;

    /// <summary>The quads whose indices and normals are set. Those depend on the slot alone, so a rebuild keeps them.</summary>
    private int _shownCount;

    /// <summary>From the centre of a square of edge 2 to its corners: lower left, upper left, upper right, lower right.</summary>
    public static ReadOnlySpan<Vector3> CornerDirections => s_cornerDirections;

    public static int GrownCapacity(int needed, float growthRate) => needed == 1 ? 1 : Math.Max(needed, (int)(needed * growthRate));

    /// <summary>Writes a sprite's texture coordinates in the order of the corners.</summary>
    public static void WriteUVs(Sprite sprite, Span<Vector2> uvs)
    {
        Rect area = sprite.OuterUV;
        (uvs[0], uvs[1], uvs[2], uvs[3]) = (area.Min, new(area.XMin, area.YMax), area.Max, new(area.XMax, area.YMin));
    }

    /// <summary>Starts a rebuild of at most so many quads.</summary>
    public void Begin(int quads, float growthRate)
    {
        _count = 0;
        if (quads * Corners <= _vertices.Length)
            return;

        int capacity = GrownCapacity(quads, growthRate);
        _vertices = new Vector3[capacity * Corners];
        _uvs = new Vector2[capacity * Corners];
        _normals = withNormals ? new Vector3[capacity * Corners] : [];
        _indices = new int[capacity * IndicesPerQuad];
        _shownCount = 0;
    }

    /// <summary>Lends the next quad to be filled in.</summary>
    public void Next(out Span<Vector3> corners, out Span<Vector2> uvs)
    {
        corners = _vertices.AsSpan(_count * Corners, Corners);
        uvs = _uvs.AsSpan(_count * Corners, Corners);
        _count++;
    }

    /// <summary>Ends the rebuild and hands the arrays to a filter's mesh, which is made if there is none.</summary>
    public void ApplyTo(MeshFilter filter)
    {
        for (; _shownCount < _count; _shownCount++)
            ShowSlot(_shownCount);
        for (; _shownCount > _count; _shownCount--)
            ClearSlot(_shownCount - 1);

        // Set whole rather than cleared first, so that what did not change, such as the triangles, is not measured again.
        Mesh mesh = filter.Mesh ??= new Mesh();
        mesh.MarkDynamic();
        mesh.SetVertices(_vertices);
        mesh.SetUVs(_uvs);
        mesh.SetIndices(_indices);
        mesh.SetNormals(_normals);
        mesh.SetColors([]);
        mesh.SetSecondUVs([]);
    }

    private void ShowSlot(int quad)
    {
        int first = quad * Corners;
        ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
        triangles.CopyTo(_indices.AsSpan(quad * IndicesPerQuad));
        if (withNormals)
            CornerDirections.CopyTo(_normals.AsSpan(first));
    }

    private void ClearSlot(int quad)
    {
        _indices.AsSpan(quad * IndicesPerQuad, IndicesPerQuad).Clear();
        _vertices.AsSpan(quad * Corners, Corners).Clear();
        if (withNormals)
            _normals.AsSpan(quad * Corners, Corners).Clear();
    }
}
