using System.Runtime.Intrinsics;

namespace Ostrel.Engine.Graphics;

/// <summary>The part of a mesh that shows. Spare room at the end of its arrays, whose indices are all 0, is left out.</summary>
/// <param name="VertexCount">The highest index in use, plus one.</param>
public readonly record struct MeshExtent(int VertexCount, int IndexCount, Rect Bounds)
{
    /// <summary>The indices in use, and the highest of them, taken without sign so that a negative one is very large.</summary>
    internal static (int Count, uint Highest) MeasureIndices(ReadOnlySpan<int> indices)
    {
        indices = indices[..(indices.Length / 3 * 3)];
        indices = indices[..((indices.LastIndexOfAnyExcept(0) + 3) / 3 * 3)];
        uint highest = 0;
        foreach (int index in indices)
            highest = Math.Max(highest, (uint)index);
        return (indices.Length, highest);
    }

    /// <summary>Measures the vertices that indices measured before reach.</summary>
    /// <returns>False, with an empty extent, if an index names no vertex.</returns>
    internal static bool TryMeasure(ReadOnlySpan<Vector3> vertices, int indexCount, uint highest, out MeshExtent extent)
    {
        extent = default;
        if (indexCount == 0)
            return true;
        if (highest >= vertices.Length)
            return false;

        Vector128<float> min = vertices[0].AsVector128Unsafe(), max = min;
        foreach (Vector3 vertex in vertices[..((int)highest + 1)])
        {
            min = Vector128.MinNative(min, vertex.AsVector128Unsafe());
            max = Vector128.MaxNative(max, vertex.AsVector128Unsafe());
        }
        extent = new MeshExtent((int)highest + 1, indexCount, Rect.MinMax(min.AsVector2(), max.AsVector2()));
        return true;
    }
}
