using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>Collects the triangles of a graphic. Its memory is kept from one use to the next.</summary>
public sealed class MeshBuilder
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private Vector3[] _positions = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private Vector2[] _secondUVs = [];

    /// <summary>May be changed in place. Adding vertices ends the span's validity.</summary>
    public Span<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public int VertexCount => _vertices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    /// <returns>The vertex's index.</returns>
    public int AddVertex(in UIVertex vertex)
    {
        _vertices.Add(vertex);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) => _indices.AddRange(a, b, c);

    /// <summary>Adds four corners, given in their order round the quad.</summary>
    public void AddQuad(params ReadOnlySpan<UIVertex> corners)
    {
        int first = _vertices.Count;
        _vertices.AddRange(corners[..4]);
        _indices.AddRange(first, first + 1, first + 2, first + 2, first + 3, first);
    }

    /// <summary>Adds an upright quad: lower left, upper left, upper right, lower right.</summary>
    public void AddQuad(Rect area, Color32 color, Rect uv) => AddQuad(
        new UIVertex(area.Min.WithZ(), color, uv.Min),
        new UIVertex(new Vector3(area.XMin, area.YMax, 0f), color, new Vector2(uv.XMin, uv.YMax)),
        new UIVertex(area.Max.WithZ(), color, uv.Max),
        new UIVertex(new Vector3(area.XMax, area.YMin, 0f), color, new Vector2(uv.XMax, uv.YMin)));

    public void CopyTo(Mesh mesh)
    {
        int count = _vertices.Count;
        if (_positions.Length < count)
        {
            int room = count * 2;
            (_positions, _colors, _uvs, _secondUVs) = (new Vector3[room], new Color32[room], new Vector2[room], new Vector2[room]);
        }

        bool hasSecondUVs = false;
        for (int i = 0; i < count; i++)
        {
            (_positions[i], _colors[i], _uvs[i], _secondUVs[i]) = _vertices[i];
            hasSecondUVs |= _secondUVs[i] != Vector2.Zero;
        }
        mesh.SetVertices(_positions.AsSpan(0, count));
        mesh.SetColors(_colors.AsSpan(0, count));
        mesh.SetUVs(_uvs.AsSpan(0, count));
        mesh.SetSecondUVs(_secondUVs.AsSpan(0, hasSecondUVs ? count : 0));
        mesh.SetIndices(Indices);
    }
}
