using System.Runtime.InteropServices;
using Ostrel.Desktop;
using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;
using Texture = Ostrel.Engine.Graphics.Texture;

namespace Ostrel.Bench;

/// <summary>
/// The least that a frame of the crowded match can cost in this window: the quads that the match shows, in one vertex
/// buffer, with their textures laid side by side in one of its own, drawn after a clear. Each corner
/// carries its premultiplied colour, so that tinted text, outlines and added light look as they do in the match; the
/// shader only samples and multiplies, and the one blend function serves covering and adding alike. A triangle samples
/// with mipmaps where the game's texture has them, from copies made as the game's backend makes them, so that it costs
/// the device what the game's does and gives the same colours.
/// It is drawn in parts of as many indices as the game's backend draws between flushes, each handed to the device at
/// once, so that it has the overlap that the backend has; or, for comparison, with no flush, so that the swap hands it
/// over whole.
/// It uses none of the game's drawing code, only the window's context and the backend's counts of indices and of smaller
/// copies, and changes only state that the game's backend sets again at the start of its frame or before each draw, or
/// that it puts back after its own (the sampler). So it premultiplies with its own code, by the same rule. It is loaded
/// again with what each round of frames shows, into the storage that it has where that is large enough.
/// </summary>
internal sealed unsafe class Floor : IDisposable
{
    private const int FloatsPerCorner = 8;

    private const string VertexStage = """
        #version 330 core
        layout(location = 0) in vec2 place;
        layout(location = 1) in vec2 uv;
        layout(location = 2) in vec4 paint;
        out vec2 sampled;
        out vec4 painted;
        void main()
        {
            sampled = uv;
            painted = paint;
            gl_Position = vec4(place, 0.0, 1.0);
        }
        """;

    // The texture holds premultiplied colours, as the game's do, so that its smaller copies are the game's too.
    private const string FragmentStage = """
        #version 330 core
        uniform sampler2D picture;
        in vec2 sampled;
        in vec4 painted;
        out vec4 colour;
        void main()
        {
            colour = texture(picture, sampled) * painted;
        }
        """;

    /// <summary>Where the parts of mipmapped textures lie and how large they are, in texels: a block of the smallest copy.</summary>
    private const int Aligned = 1 << GLTexture.SmallestLevel;

    private readonly GL _gl;
    private readonly uint _program;
    private readonly uint _layout;
    private readonly uint _buffer;
    private readonly uint _texture;
    private readonly uint _indices;
    private readonly Color _background;
    private uint _indexCount;
    // The draws of a frame flushed as the backend flushes, and the same with no flush.
    private Run[] _flushedRuns = [];
    private Run[] _unflushedRuns = [];

    // How a triangle samples: without mipmaps, or with them and a texture's bias, which the samplers hold.
    private readonly uint _plainSampler;
    private readonly Dictionary<float, uint> _mipSamplers = [];

    // What the buffers and the texture have room for.
    private int _cornerStorage;
    private int _indexStorage;
    private (int Width, int Height) _textureStorage;

    public Floor(GL gl, Color background)
    {
        (_gl, _background) = (gl, background);
        _program = Link(Compile(ShaderType.VertexShader, VertexStage), Compile(ShaderType.FragmentShader, FragmentStage));
        _texture = gl.GenTexture();
        _buffer = gl.GenBuffer();
        _indices = gl.GenBuffer();
        _layout = gl.GenVertexArray();
        _plainSampler = Sampler(isMipmapped: false, bias: 0);
        gl.BindVertexArray(_layout);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _buffer);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices);
        const uint Stride = FloatsPerCorner * sizeof(float);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, Stride, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, Stride, (void*)(2 * sizeof(float)));
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.Float, false, Stride, (void*)(4 * sizeof(float)));
        gl.BindVertexArray(0);
        Check("building the floor");
    }

    /// <summary>Takes what a frame showed as the floor's quads and texture.</summary>
    public void Load(ShownQuads shown)
    {
        PixelRect[] parts = SampledParts(shown);
        Rect[] areas = Pack(shown.Textures, parts);

        float[] corners = new float[shown.Corners.Count * FloatsPerCorner];
        for (int i = 0; i < shown.Corners.Count; i++)
        {
            ShownQuads.Corner corner = shown.Corners[i];
            int texture = shown.TextureOfCorner[i];
            (Rect area, PixelRect part) = (areas[texture], parts[texture]);
            Vector2 inPart = (corner.UV * shown.Textures[texture].Size - new Vector2(part.X, part.Y)) / new Vector2(part.Width, part.Height);
            Vector2 uv = area.Min + inPart * area.Size;
            Span<float> at = corners.AsSpan(i * FloatsPerCorner, FloatsPerCorner);
            (at[0], at[1], at[2], at[3]) = (corner.Place.X, corner.Place.Y, uv.X, uv.Y);
            (at[4], at[5], at[6], at[7]) = (corner.Paint.X, corner.Paint.Y, corner.Paint.Z, corner.Paint.W);
        }
        _indexCount = (uint)shown.Indices.Count;
        uint[] samplers = SamplerOfTriangles(shown);
        _flushedRuns = Split(shown.Indices, samplers, (GLBackend.IndicesPerFlush + 2) / 3 * 3);
        _unflushedRuns = Split(shown.Indices, samplers, int.MaxValue);

        // The layout holds the index buffer; the vertex buffer is bound for the copy alone, as the game binds its own.
        _gl.BindVertexArray(_layout);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _buffer);
        Fill(BufferTargetARB.ArrayBuffer, corners.AsSpan(), ref _cornerStorage);
        Fill(BufferTargetARB.ElementArrayBuffer, CollectionsMarshal.AsSpan(shown.Indices), ref _indexStorage);
        _gl.BindVertexArray(0);
        Check("loading the floor");
    }

    public int TriangleCount => (int)_indexCount / 3;

    /// <summary>Clears the window and draws the quads in parts, each flushed as the game's backend flushes, ready for the swap.</summary>
    public void Draw() => Draw(_flushedRuns);

    /// <summary>
    /// Clears the window and draws the quads with one call for each run of triangles that sample alike, with no flush,
    /// so that the swap hands the frame to the device whole.
    /// </summary>
    public void DrawAtOnce() => Draw(_unflushedRuns);

    private void Draw(Run[] runs)
    {
        Begin();
        uint sampler = 0;
        foreach (Run run in runs)
        {
            if (run.Sampler != sampler)
                _gl.BindSampler(0, sampler = run.Sampler);
            _gl.DrawRangeElements(
                PrimitiveType.Triangles, run.First, run.Last, run.Count, DrawElementsType.UnsignedInt, (void*)(run.Start * sizeof(uint)));
            if (run.EndsPart)
                _gl.Flush();
        }

        // The game's textures sample as their own state says.
        _gl.BindSampler(0, 0);
        _gl.BindVertexArray(0);
    }

    public void Dispose()
    {
        _gl.DeleteBuffer(_buffer);
        _gl.DeleteBuffer(_indices);
        _gl.DeleteVertexArray(_layout);
        _gl.DeleteTexture(_texture);
        _gl.DeleteSampler(_plainSampler);
        foreach (uint sampler in _mipSamplers.Values)
            _gl.DeleteSampler(sampler);
        _gl.DeleteProgram(_program);
    }

    private void Begin()
    {
        // The game's last draw may have left a clip on, and it would cut the clear short.
        _gl.Disable(EnableCap.ScissorTest);
        _gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
        _gl.ClearColor(_background.R, _background.G, _background.B, 1f);
        _gl.Clear(ClearBufferMask.ColorBufferBit);
        _gl.UseProgram(_program);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, _texture);
        _gl.BindVertexArray(_layout);
    }

    /// <summary>
    /// The draws of a frame: whole triangles in parts, each the fewest that reach <paramref name="length"/> indices, and
    /// the rest in a last part that the swap hands over; a part is drawn in a run for each stretch of its triangles that
    /// sample alike. Each run names the corners that it uses, as the game's meshes do.
    /// </summary>
    /// <param name="samplers">The sampler of each triangle.</param>
    private static Run[] Split(List<int> indices, uint[] samplers, int length)
    {
        var runs = new List<Run>();
        for (int start = 0; start < indices.Count; start += length)
        {
            int end = Math.Min(indices.Count, start + length);
            for (int runStart = start; runStart < end;)
            {
                uint sampler = samplers[runStart / 3];
                int runEnd = runStart + 3;
                while (runEnd < end && samplers[runEnd / 3] == sampler)
                    runEnd += 3;
                int first = int.MaxValue, last = 0;
                for (int at = runStart; at < runEnd; at++)
                    (first, last) = (Math.Min(first, indices[at]), Math.Max(last, indices[at]));
                bool endsPart = runEnd == end && end - start == length;
                runs.Add(new Run((uint)runStart, (uint)(runEnd - runStart), (uint)first, (uint)last, sampler, endsPart));
                runStart = runEnd;
            }
        }
        return [.. runs];
    }

    /// <summary>
    /// How each triangle samples: with the mipmaps and the bias of its texture where the game's has mipmaps. A texture of
    /// one texel, as the outlines', would give its colour with mipmaps too, but its triangles cost more to draw with them
    /// than the changes of sampler that they save.
    /// </summary>
    private uint[] SamplerOfTriangles(ShownQuads shown)
    {
        var samplers = new uint[shown.Indices.Count / 3];
        for (int i = 0; i < samplers.Length; i++)
        {
            Texture texture = shown.Textures[shown.TextureOfCorner[shown.Indices[i * 3]]];
            if (texture.FilterMode != FilterMode.Mipmapped)
            {
                samplers[i] = _plainSampler;
                continue;
            }
            if (!_mipSamplers.TryGetValue(texture.MipMapBias, out uint sampler))
                _mipSamplers[texture.MipMapBias] = sampler = Sampler(isMipmapped: true, texture.MipMapBias);
            samplers[i] = sampler;
        }
        return samplers;
    }

    private static bool IsOneTexel(Texture texture) => texture.Width == 1 && texture.Height == 1;

    /// <summary>A sampler as the game's backend sets a texture's sampling: filtered, clamped, and mipmapped or not.</summary>
    private uint Sampler(bool isMipmapped, float bias)
    {
        uint sampler = _gl.GenSampler();
        _gl.SamplerParameter(sampler, SamplerParameterI.MinFilter, (int)(isMipmapped ? GLEnum.LinearMipmapNearest : GLEnum.Linear));
        _gl.SamplerParameter(sampler, SamplerParameterI.MagFilter, (int)GLEnum.Linear);
        _gl.SamplerParameter(sampler, SamplerParameterI.WrapS, (int)GLEnum.ClampToEdge);
        _gl.SamplerParameter(sampler, SamplerParameterI.WrapT, (int)GLEnum.ClampToEdge);
        _gl.SamplerParameter(sampler, SamplerParameterF.LodBias, bias);
        return sampler;
    }

    /// <summary>
    /// The part of each texture that the triangles sample, with a texel to spare for filtering; that of a mipmapped texture
    /// in whole blocks of its smallest copy, so that the floor's smaller copies of it are its own.
    /// </summary>
    private static PixelRect[] SampledParts(ShownQuads shown)
    {
        var min = new Vector2[shown.Textures.Count];
        var max = new Vector2[shown.Textures.Count];
        Array.Fill(min, new Vector2(float.MaxValue));
        Array.Fill(max, new Vector2(float.MinValue));
        for (int i = 0; i < shown.Corners.Count; i++)
        {
            int texture = shown.TextureOfCorner[i];
            Vector2 texel = shown.Corners[i].UV * shown.Textures[texture].Size;
            (min[texture], max[texture]) = (Vector2.Min(min[texture], texel), Vector2.Max(max[texture], texel));
        }

        var parts = new PixelRect[shown.Textures.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            Texture texture = shown.Textures[i];
            if (min[i].X > max[i].X)
            {
                parts[i] = new PixelRect(0, 0, 1, 1);
                continue;
            }
            int left = Math.Clamp((int)MathF.Floor(min[i].X) - 1, 0, texture.Width - 1);
            int bottom = Math.Clamp((int)MathF.Floor(min[i].Y) - 1, 0, texture.Height - 1);
            int right = Math.Clamp((int)MathF.Ceiling(max[i].X) + 1, left + 1, texture.Width);
            int top = Math.Clamp((int)MathF.Ceiling(max[i].Y) + 1, bottom + 1, texture.Height);
            if (texture.FilterMode == FilterMode.Mipmapped || IsOneTexel(texture))
            {
                (left, bottom) = (left / Aligned * Aligned, bottom / Aligned * Aligned);
                (right, top) = (Math.Min(texture.Width, Up(right)), Math.Min(texture.Height, Up(top)));
            }
            parts[i] = new PixelRect(left, bottom, right - left, top - bottom);
        }
        return parts;
    }

    /// <summary>
    /// Lays the sampled parts of the textures in rows, the tallest first, in a texture about as wide as it is high so that
    /// it wastes little room, and returns where each went, in 0 to 1. Each part starts at a block of the smallest copy.
    /// Each is sent from the texture's own pixels a row at a time, so that the floor does not weigh on the memory that the
    /// window's run reports, and the smaller copies are made from them as the game's backend makes its own.
    /// </summary>
    private Rect[] Pack(List<Texture> textures, PixelRect[] parts)
    {
        int widest = Math.Min(_gl.GetInteger(GetPName.MaxTextureSize), Texture.MaxSize);
        long area = 0;
        int widestTexture = 1;
        foreach (PixelRect part in parts)
            (area, widestTexture) = (area + (long)part.Width * part.Height, Math.Max(widestTexture, part.Width));
        int rowWidth = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area)), widestTexture, widest);

        int[] order = new int[textures.Count];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => parts[b].Height.CompareTo(parts[a].Height));

        var places = new (int X, int Y)[textures.Count];
        int x = 0, y = 0, rowHeight = 0, width = 1;
        foreach (int i in order)
        {
            if (x + parts[i].Width > rowWidth)
                (x, y, rowHeight) = (0, y + Up(rowHeight), 0);
            places[i] = (x, y);
            x += Up(parts[i].Width);
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, parts[i].Height);
        }
        int height = Up(Math.Max(1, y + rowHeight));

        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, _texture);
        if (width > _textureStorage.Width || height > _textureStorage.Height)
        {
            // With room to spare, so that the next rounds' parts fit in it too, and in whole blocks, so that each smaller
            // copy is half the one before; every copy is given its storage at once, so that the driver does not make the
            // texture again for them.
            _textureStorage = (Math.Min(widest, Up(width + width / 8)), Math.Min(widest, Up(height + height / 8)));
            _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, GLTexture.SmallestLevel);
            for (int level = 0; level <= GLTexture.SmallestLevel; level++)
            {
                _gl.TexImage2D(
                    TextureTarget.Texture2D, level, InternalFormat.Rgba8, (uint)Math.Max(1, _textureStorage.Width >> level),
                    (uint)Math.Max(1, _textureStorage.Height >> level), 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
            }
        }
        for (int i = 0; i < textures.Count; i++)
            Send(textures[i], parts[i], places[i]);
        _gl.GenerateMipmap(TextureTarget.Texture2D);

        // A texel alone is sampled at the middle of its block, where no filtering reaches past the block.
        var areas = new Rect[textures.Count];
        Vector2 whole = new(_textureStorage.Width, _textureStorage.Height);
        for (int i = 0; i < textures.Count; i++)
        {
            var place = new Vector2(places[i].X, places[i].Y);
            if (IsOneTexel(textures[i]))
                place += new Vector2((Aligned - 1) / 2f);
            areas[i] = new Rect(place / whole, new Vector2(parts[i].Width, parts[i].Height) / whole);
        }
        return areas;
    }

    /// <summary>
    /// Sends a part of a texture to its place in the floor's as premultiplied RGBA, a row at a time: a coverage texture
    /// as white with the coverage as its alpha.
    /// </summary>
    private void Send(Texture texture, PixelRect part, (int X, int Y) place)
    {
        ReadOnlySpan<byte> source = texture.RawPixels;
        bool isCoverage = texture.Format == TextureFormat.Alpha8;

        // A texel alone fills its block, so that it is its colour wherever the floor's copies of any size sample it.
        if (IsOneTexel(texture))
        {
            Span<byte> texel = stackalloc byte[4];
            Premultiply(source, isCoverage, texel);
            var block = new byte[Aligned * Aligned * 4];
            for (int at = 0; at < block.Length; at += 4)
                texel.CopyTo(block.AsSpan(at));
            _gl.TexSubImage2D<byte>(
                TextureTarget.Texture2D, 0, place.X, place.Y, Aligned, Aligned, PixelFormat.Rgba, PixelType.UnsignedByte, block);
            return;
        }

        int bytesPerTexel = isCoverage ? 1 : 4;
        var row = new byte[part.Width * 4];
        for (int line = 0; line < part.Height; line++)
        {
            int first = (part.Y + line) * texture.Width + part.X;
            for (int column = 0; column < part.Width; column++)
                Premultiply(source[((first + column) * bytesPerTexel)..], isCoverage, row.AsSpan(column * 4, 4));
            _gl.TexSubImage2D<byte>(
                TextureTarget.Texture2D, 0, place.X, place.Y + line, (uint)part.Width, 1, PixelFormat.Rgba, PixelType.UnsignedByte, row);
        }
    }

    /// <summary>Writes a texel as premultiplied RGBA, a coverage as white with the coverage as its alpha.</summary>
    private static void Premultiply(ReadOnlySpan<byte> from, bool isCoverage, Span<byte> to)
    {
        if (isCoverage)
        {
            to.Fill(from[0]);
            return;
        }
        byte alpha = from[3];
        for (int channel = 0; channel < 3; channel++)
            to[channel] = (byte)((from[channel] * alpha + 127) / 255);
        to[3] = alpha;
    }

    /// <summary>Rounds up to a whole block of the smallest copy.</summary>
    private static int Up(int texels) => (texels + Aligned - 1) / Aligned * Aligned;

    /// <summary>Writes values into a buffer, which grows with room to spare where it is too small.</summary>
    private void Fill<T>(BufferTargetARB target, ReadOnlySpan<T> values, ref int storage)
        where T : unmanaged
    {
        int bytes = values.Length * sizeof(T);
        if (bytes > storage)
        {
            storage = bytes + bytes / 8;
            _gl.BufferData(target, (nuint)storage, null, BufferUsageARB.StaticDraw);
        }
        _gl.BufferSubData(target, 0, values);
    }

    private uint Compile(ShaderType type, string source)
    {
        uint shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, source);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out int compiled);
        if (compiled == 0)
            throw new InvalidOperationException($"the floor's {type} did not compile: {_gl.GetShaderInfoLog(shader)}");
        return shader;
    }

    private uint Link(uint vertex, uint fragment)
    {
        uint program = _gl.CreateProgram();
        _gl.AttachShader(program, vertex);
        _gl.AttachShader(program, fragment);
        _gl.LinkProgram(program);
        _gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out int linked);
        if (linked == 0)
            throw new InvalidOperationException($"the floor's shaders did not link: {_gl.GetProgramInfoLog(program)}");
        _gl.DeleteShader(vertex);
        _gl.DeleteShader(fragment);
        return program;
    }

    /// <param name="Start">The first index of the run, in the floor's indices.</param>
    /// <param name="First">The lowest corner that its indices name.</param>
    /// <param name="Last">The highest corner that its indices name.</param>
    /// <param name="EndsPart">Whether the run ends a part of the backend's count of indices, which is flushed.</param>
    private readonly record struct Run(uint Start, uint Count, uint First, uint Last, uint Sampler, bool EndsPart);

    private void Check(string what)
    {
        GLEnum error = _gl.GetError();
        if (error != GLEnum.NoError)
            throw new InvalidOperationException($"OpenGL failed {what}: {error}");
    }
}
