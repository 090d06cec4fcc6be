using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;

namespace Ostrel.Desktop;

/// <summary>A mesh in OpenGL. Its attributes lie one after another in one buffer, so nothing has to be repacked.</summary>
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
        (_vertexCount, _indexCount, _) = mesh.Extent;
        BufferUsageARB usage = mesh.IsDynamic ? BufferUsageARB.DynamicDraw : BufferUsageARB.StaticDraw;
        Bind();

        // Written into the storage that the buffers have where it is large enough, so that a mesh that changes often
        // costs the driver no storage of its own at each change; it grows, with head room, where it is not.
        ReadOnlySpan<int> indices = mesh.Indices[.._indexCount];
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices);
        if (indices.Length * sizeof(int) > _indexStorage)
        {
            _indexStorage = Grown(indices.Length * sizeof(int));
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)_indexStorage, null, usage);
        }
        gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, indices);

        int size = SizeOf(mesh.Vertices) + SizeOf(mesh.UVs) + SizeOf(mesh.Colors) + SizeOf(mesh.SecondUVs) + SizeOf(mesh.Normals);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices);
        if (size > _vertexStorage)
        {
            _vertexStorage = Grown(size);
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)_vertexStorage, null, usage);
        }

        int offset = 0;
        Write(Location.Position, mesh.Vertices, 3, VertexAttribPointerType.Float, ref offset);
        Write(Location.UV, mesh.UVs, 2, VertexAttribPointerType.Float, ref offset);
        Write(Location.Color, mesh.Colors, 4, VertexAttribPointerType.UnsignedByte, ref offset);
        Write(Location.SecondUV, mesh.SecondUVs, 2, VertexAttribPointerType.Float, ref offset);
        Write(Location.Normal, mesh.Normals, 3, VertexAttribPointerType.Float, ref offset);
    }

    /// <summary>Sets the colour that a mesh without colours is drawn with. It is the context's, not the mesh's.</summary>
    public static void SetAbsentColor(GL gl) => gl.VertexAttrib4((uint)Location.Color, 1f, 1f, 1f, 1f);

    /// <returns>The indices drawn.</returns>
    public int Draw()
    {
        Bind();
        gl.DrawRangeElements(
            PrimitiveType.Triangles, 0, (uint)_vertexCount - 1, (uint)_indexCount, DrawElementsType.UnsignedInt, null);
        return _indexCount;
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

    private void Write<T>(Location location, ReadOnlySpan<T> values, int components, VertexAttribPointerType type, ref int offset)
        where T : unmanaged
    {
        if (SizeOf(values) == 0)
        {
            gl.DisableVertexAttribArray((uint)location);
            return;
        }

        gl.BufferSubData(BufferTargetARB.ArrayBuffer, offset, values[.._vertexCount]);
        gl.EnableVertexAttribArray((uint)location);
        gl.VertexAttribPointer((uint)location, components, type, normalized: type != VertexAttribPointerType.Float, 0, (void*)offset);
        offset += SizeOf(values);
    }
}
