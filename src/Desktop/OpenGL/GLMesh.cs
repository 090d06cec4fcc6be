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
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.Indices[.._indexCount], usage);

        // New storage each time, so that the upload need not wait for a frame that still reads the old.
        int size = SizeOf(mesh.Vertices) + SizeOf(mesh.UVs) + SizeOf(mesh.Colors) + SizeOf(mesh.SecondUVs) + SizeOf(mesh.Normals);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices);
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)size, null, usage);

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
