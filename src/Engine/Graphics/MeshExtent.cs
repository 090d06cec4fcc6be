using System.Runtime.Intrinsics;

namespace Ostrel.Engine.Graphics;

/// <summary>The part of a mesh that shows. Spare room at the end of its arrays, whose indices are all 0, is left out.</summary>
/// <param name="VertexCount">The highest index in use, plus one.</param>
public readonly record struct MeshExtent(int VertexCount, int IndexCount, Rect Bounds)
{
    /// <returns>False, with an empty extent, if an index names no vertex.</returns>
    internal static bool TryMeasure(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, out MeshExtent extent)
    {
        extent = default;
        indices = indices[..(indices.Length / 3 * 3)];
        indices = indices[..((indices.LastIndexOfAnyExcept(0) + 3) / 3 * 3)];
        if (indices.IsEmpty)
            return true;

        // Compared without sign, so that a negative index is a very large one.
        uint highest = 0;
        foreach (int index in indices)
            highest = Math.Max(highest, (uint)index);
        if (highest >= vertices.Length)
            return false;

        Vector128<float> min = vertices[0].AsVector128Unsafe(), max = min;
        foreach (Vector3 vertex in vertices[..((int)highest + 1)])
        {
            min = Vector128.MinNative(min, vertex.AsVector128Unsafe());
            max = Vector128.MaxNative(max, vertex.AsVector128Unsafe());
        }
        extent = new MeshExtent((int)highest + 1, indices.Length, Rect.MinMax(min.AsVector2(), max.AsVector2()));
        return true;
    }
}
