using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;

namespace Ostrel.Desktop;

/// <summary>
/// A mesh in OpenGL. Its attributes lie one after another in one buffer, so nothing has to be repacked, and a change
/// that keeps the number of vertices and which attributes there are sends only what changed of each array: a mesh whose
/// corners move keeps its texture coordinates and its triangles where they are, and one whose owner edits a part of an
/// array sends that part.
/// </summary>
internal sealed unsafe class GLMesh(GL gl) : IDeviceMesh
{
    // The layout that the context holds, so that meshes drawn twice in a row bind nothing. Main thread only.
    private static uint s_bound;

    private readonly uint _layout = gl.GenVertexArray();
    private readonly uint _vertices = gl.GenBuffer();
    private readonly uint _indices = gl.GenBuffer();
    private int _vertexCount;
    private int _indexCount;

    // The bytes that the buffers have room for.
    private int _vertexStorage;
    private int _indexStorage;

    /// <summary>The version of each array of the mesh that the buffers hold, by <see cref="MeshAttribute"/>; -1 for none.</summary>
    private readonly int[] _sent = [.. Enum.GetValues<MeshAttribute>().Select(_ => -1)];

    /// <summary>Which attributes the vertex buffer holds, one bit for each location.</summary>
    private int _present = -1;

    /// <summary>The locations in mesh.vert.</summary>
    private enum Location : uint
    {
        Position,
        UV,
        Color,
        SecondUV,
        Normal,
    }

    /// <summary>Forgets the layout that the context holds, for code outside the backend that may have bound its own.</summary>
    public static void ForgetBinding() => s_bound = 0;

    public void Upload(Mesh mesh)
    {
        (int vertexCount, int indexCount, _) = mesh.Extent;
        BufferUsageARB usage = mesh.IsDynamic ? BufferUsageARB.DynamicDraw : BufferUsageARB.StaticDraw;
        Bind();

        // Written into the storage that the buffers have where it is large enough, so that a mesh that changes often
        // costs the driver no storage of its own at each change; it grows, with head room, where it is not.
        ReadOnlySpan<int> indices = mesh.Indices[..indexCount];
        if (IsStale(mesh, MeshAttribute.Indices) | indexCount != _indexCount)
        {
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices);
            if (indices.Length * sizeof(int) > _indexStorage)
            {
                _indexStorage = Grown(indices.Length * sizeof(int));
                gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)_indexStorage, null, usage);
            }
            gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, indices);
            _indexCount = indexCount;
        }

        // The same number of vertices and the same attributes keep every array where it lies in the buffer.
        int present = Present(mesh, vertexCount);
        bool isLaidOut = vertexCount == _vertexCount && present == _present;
        _vertexCount = vertexCount;
        if (!isLaidOut)
        {
            _present = present;
            Array.Fill(_sent, -1, 0, (int)MeshAttribute.Indices);
            int size = SizeOf(mesh.Vertices) + SizeOf(mesh.UVs) + SizeOf(mesh.Colors) + SizeOf(mesh.SecondUVs) + SizeOf(mesh.Normals);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices);
            if (size > _vertexStorage)
            {
                _vertexStorage = Grown(size);
                gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)_vertexStorage, null, usage);
            }
        }

        int offset = 0;
        Write(mesh, MeshAttribute.Vertices, Location.Position, mesh.Vertices, 3, VertexAttribPointerType.Float, isLaidOut, ref offset);
        Write(mesh, MeshAttribute.UVs, Location.UV, mesh.UVs, 2, VertexAttribPointerType.Float, isLaidOut, ref offset);
        Write(mesh, MeshAttribute.Colors, Location.Color, mesh.Colors, 4, VertexAttribPointerType.UnsignedByte, isLaidOut, ref offset);
        Write(mesh, MeshAttribute.SecondUVs, Location.SecondUV, mesh.SecondUVs, 2, VertexAttribPointerType.Float, isLaidOut, ref offset);
        Write(mesh, MeshAttribute.Normals, Location.Normal, mesh.Normals, 3, VertexAttribPointerType.Float, isLaidOut, ref offset);
    }

    /// <summary>Sets the colour that a mesh without colours is drawn with. It is the context's, not the mesh's.</summary>
    public static void SetAbsentColor(GL gl) => gl.VertexAttrib4((uint)Location.Color, 1f, 1f, 1f, 1f);

    /// <param name="ranges">The runs of indices to draw, in order; empty for all of them.</param>
    /// <returns>The indices drawn.</returns>
    public int Draw(ReadOnlySpan<IndexRange> ranges)
    {
        Bind();
        if (ranges.IsEmpty)
        {
            gl.DrawRangeElements(
                PrimitiveType.Triangles, 0, (uint)_vertexCount - 1, (uint)_indexCount, DrawElementsType.UnsignedInt, null);
            return _indexCount;
        }

        // A call for up to so many of them, so that the driver checks its state once for each.
        const int PerCall = 16;
        int drawn = 0;
        uint* counts = stackalloc uint[PerCall];
        void** starts = stackalloc void*[PerCall];
        for (int done = 0; done < ranges.Length; done += PerCall)
        {
            ReadOnlySpan<IndexRange> call = ranges.Slice(done, Math.Min(PerCall, ranges.Length - done));
            for (int i = 0; i < call.Length; i++)
            {
                int first = Math.Clamp(call[i].First, 0, _indexCount);
                int count = Math.Clamp(call[i].Count, 0, _indexCount - first);
                counts[i] = (uint)count;
                starts[i] = (void*)(first * (nint)sizeof(int));
                drawn += count;
            }
            gl.MultiDrawElements(PrimitiveType.Triangles, counts, DrawElementsType.UnsignedInt, starts, (uint)call.Length);
        }
        return drawn;
    }

    public void Delete()
    {
        // A name that is deleted may be given out again, to a layout that is not bound.
        if (s_bound == _layout)
            s_bound = 0;
        gl.DeleteVertexArray(_layout);
        gl.DeleteBuffer(_vertices);
        gl.DeleteBuffer(_indices);
    }

    private static int Grown(int bytes) => bytes + bytes / 4;

    private void Bind()
    {
        if (s_bound == _layout)
            return;

        gl.BindVertexArray(_layout);
        s_bound = _layout;
    }

    private int SizeOf<T>(ReadOnlySpan<T> values) => values.Length >= _vertexCount ? _vertexCount * Unsafe.SizeOf<T>() : 0;

    private static int Present(Mesh mesh, int vertexCount)
    {
        int present = 0;
        ReadOnlySpan<int> lengths = [mesh.Vertices.Length, mesh.UVs.Length, mesh.Colors.Length, mesh.SecondUVs.Length, mesh.Normals.Length];
        for (int i = 0; i < lengths.Length; i++)
            present |= lengths[i] >= vertexCount ? 1 << i : 0;
        return present;
    }

    /// <summary>Whether the buffers hold another version of the array than the mesh, and marks that they will hold this one.</summary>
    private bool IsStale(Mesh mesh, MeshAttribute attribute)
    {
        ref int sent = ref _sent[(int)attribute];
        int version = mesh.VersionOf(attribute);
        if (sent == version)
            return false;

        sent = version;
        return true;
    }

    /// <param name="isLaidOut">Whether the buffer is laid out for the mesh as it is, and only a changed array is to be sent.</param>
    private void Write<T>(
        Mesh mesh, MeshAttribute attribute, Location location, ReadOnlySpan<T> values, int components, VertexAttribPointerType type,
        bool isLaidOut, ref int offset)
        where T : unmanaged
    {
        if (SizeOf(values) == 0)
        {
            if (!isLaidOut)
                gl.DisableVertexAttribArray((uint)location);
            return;
        }

        // Only what changed since the buffer's version: a food batch whose few foods fly sends the run of slots that they
        // lie in, not all of its corners. A buffer laid out anew holds nothing yet, whatever the mesh's versions are.
        ref int sent = ref _sent[(int)attribute];
        int version = mesh.VersionOf(attribute);
        if (sent != version || !isLaidOut)
        {
            (int first, int count) = mesh.TakeChanges(attribute, sent);
            if (!isLaidOut)
                (first, count) = (0, int.MaxValue);
            sent = version;
            first = Math.Min(first, _vertexCount);
            count = Math.Min(count, _vertexCount - first);
            if (count > 0)
            {
                gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices);
                gl.BufferSubData(BufferTargetARB.ArrayBuffer, offset + first * Unsafe.SizeOf<T>(), values.Slice(first, count));
            }
        }
        if (!isLaidOut)
        {
            gl.EnableVertexAttribArray((uint)location);
            gl.VertexAttribPointer((uint)location, components, type, normalized: type != VertexAttribPointerType.Float, 0, (void*)offset);
        }
        offset += SizeOf(values);
    }
}
