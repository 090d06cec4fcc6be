using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Ostrel.Engine.Graphics;

/// <summary>The part of a mesh that shows. Spare room at the end of its arrays, whose indices are all 0, is left out.</summary>
/// <param name="VertexCount">The highest index in use, plus one.</param>
public readonly record struct MeshExtent(int VertexCount, int IndexCount, Rect Bounds)
{
    /// <summary>Eight vertices are three vectors of eight floats.</summary>
    private const int FloatsPerBlock = 24;

    /// <summary>The indices in use, and the highest of them, taken without sign so that a negative one is very large.</summary>
    internal static (int Count, uint Highest) MeasureIndices(ReadOnlySpan<int> indices)
    {
        indices = indices[..(indices.Length / 3 * 3)];
        indices = indices[..((indices.LastIndexOfAnyExcept(0) + 3) / 3 * 3)];
        return (indices.Length, Highest(MemoryMarshal.Cast<int, uint>(indices)));
    }

    /// <summary>Measures the vertices that indices measured before reach, unless their rectangle is known.</summary>
    /// <returns>False, with an empty extent, if an index names no vertex.</returns>
    internal static bool TryMeasure(ReadOnlySpan<Vector3> vertices, int indexCount, uint highest, Rect? bounds, out MeshExtent extent)
    {
        extent = default;
        if (indexCount == 0)
            return true;
        if (highest >= vertices.Length)
            return false;

        extent = new MeshExtent((int)highest + 1, indexCount, bounds ?? Around(vertices[..((int)highest + 1)]));
        return true;
    }

    /// <summary>
    /// The upright rectangle around points, of which there is at least one. Meshes that move are measured in every frame,
    /// so eight points are taken at a time, each coordinate in lanes of its own, with no step waiting for the one before.
    /// </summary>
    private static Rect Around(ReadOnlySpan<Vector3> points)
    {
        Vector128<float> min = points[0].AsVector128Unsafe(), max = min;
        int done = 0;
        ReadOnlySpan<float> floats = MemoryMarshal.Cast<Vector3, float>(points);
        if (Vector256.IsHardwareAccelerated && floats.Length >= FloatsPerBlock)
        {
            ref float first = ref MemoryMarshal.GetReference(floats);
            Vector256<float> lowA = Vector256.LoadUnsafe(ref first), lowB = Vector256.LoadUnsafe(ref first, 8);
            Vector256<float> lowC = Vector256.LoadUnsafe(ref first, 16);
            (Vector256<float> highA, Vector256<float> highB, Vector256<float> highC) = (lowA, lowB, lowC);
            int blocks = floats.Length / FloatsPerBlock;
            for (int block = 1; block < blocks; block++)
            {
                nuint at = (nuint)(block * FloatsPerBlock);
                Vector256<float> a = Vector256.LoadUnsafe(ref first, at), b = Vector256.LoadUnsafe(ref first, at + 8);
                Vector256<float> c = Vector256.LoadUnsafe(ref first, at + 16);
                (lowA, lowB, lowC) = (Vector256.MinNative(lowA, a), Vector256.MinNative(lowB, b), Vector256.MinNative(lowC, c));
                (highA, highB, highC) = (Vector256.MaxNative(highA, a), Vector256.MaxNative(highB, b), Vector256.MaxNative(highC, c));
            }

            // Lane k of the three holds coordinate k % 3 of the floats laid end to end, so the lanes fold back into points.
            Span<float> lows = stackalloc float[FloatsPerBlock], highs = stackalloc float[FloatsPerBlock];
            lowA.CopyTo(lows);
            lowB.CopyTo(lows[8..]);
            lowC.CopyTo(lows[16..]);
            highA.CopyTo(highs);
            highB.CopyTo(highs[8..]);
            highC.CopyTo(highs[16..]);
            foreach (Vector3 low in MemoryMarshal.Cast<float, Vector3>(lows))
                min = Vector128.MinNative(min, low.AsVector128Unsafe());
            foreach (Vector3 high in MemoryMarshal.Cast<float, Vector3>(highs))
                max = Vector128.MaxNative(max, high.AsVector128Unsafe());
            done = blocks * FloatsPerBlock / 3;
        }

        foreach (Vector3 point in points[done..])
        {
            min = Vector128.MinNative(min, point.AsVector128Unsafe());
            max = Vector128.MaxNative(max, point.AsVector128Unsafe());
        }
        return Rect.MinMax(min.AsVector2(), max.AsVector2());
    }

    private static uint Highest(ReadOnlySpan<uint> values)
    {
        uint highest = 0;
        int done = 0;
        if (Vector256.IsHardwareAccelerated && values.Length >= Vector256<uint>.Count)
        {
            ref uint first = ref MemoryMarshal.GetReference(values);
            Vector256<uint> most = Vector256<uint>.Zero;
            for (; done + Vector256<uint>.Count <= values.Length; done += Vector256<uint>.Count)
                most = Vector256.Max(most, Vector256.LoadUnsafe(ref first, (nuint)done));
            for (int lane = 0; lane < Vector256<uint>.Count; lane++)
                highest = Math.Max(highest, most[lane]);
        }
        foreach (uint value in values[done..])
            highest = Math.Max(highest, value);
        return highest;
    }
}
