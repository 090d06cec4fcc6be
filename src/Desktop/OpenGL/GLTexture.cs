using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;
using Silk.NET.OpenGL;
using Texture = Ostrel.Engine.Graphics.Texture;

namespace Ostrel.Desktop;

/// <summary>A texture in OpenGL, with premultiplied alpha.</summary>
internal sealed unsafe class GLTexture(GL gl) : IDeviceTexture
{
    private const TextureTarget Target = TextureTarget.Texture2D;

    /// <summary>Smaller copies than an eighth would mix the neighbouring sprites of an atlas.</summary>
    internal const int SmallestLevel = 3;

    // Pixels are converted a strip of rows at a time, so that a large picture needs no second copy. Main thread only.
    private static readonly Color32[] s_strip = new Color32[Texture.MaxSize * 16];

    // What the context holds, so that a draw that keeps its texture binds nothing. Main thread only.
    private static readonly uint[] s_bound = new uint[2];
    private static TextureUnit? s_active;

    private readonly uint _id = gl.GenTexture();
    private Vector2 _size;

    /// <summary>Forgets what the units hold, for code outside the backend that may have bound its own.</summary>
    public static void ForgetBindings()
    {
        Array.Clear(s_bound);
        s_active = null;
    }

    public void Upload(Texture texture, PixelRect area)
    {
        Bind(TextureUnit.Texture0);
        if (texture.Size != _size)
            Allocate(texture);

        if (texture.Format == TextureFormat.Alpha8)
            WriteCoverage(texture, area);
        else if (!area.IsEmpty)
            WriteColors(texture, area);
        SetSampling(texture);
    }

    public void Bind(TextureUnit unit)
    {
        int slot = unit - TextureUnit.Texture0;
        if (s_bound[slot] == _id)
            return;

        if (s_active != unit)
            gl.ActiveTexture(unit);
        gl.BindTexture(Target, _id);
        (s_bound[slot], s_active) = (_id, unit);
    }

    public void Delete()
    {
        // A name that is deleted may be given out again, to a texture that is not bound.
        for (int slot = 0; slot < s_bound.Length; slot++)
        {
            if (s_bound[slot] == _id)
                s_bound[slot] = 0;
        }
        gl.DeleteTexture(_id);
    }

    private void Allocate(Texture texture)
    {
        _size = texture.Size;
        bool isCoverage = texture.Format == TextureFormat.Alpha8;
        gl.TexImage2D(
            Target, 0, isCoverage ? InternalFormat.R8 : InternalFormat.Rgba8, (uint)texture.Width, (uint)texture.Height, 0,
            isCoverage ? PixelFormat.Red : PixelFormat.Rgba, PixelType.UnsignedByte, null);
        if (!isCoverage)
            return;

        // Premultiplied white is its coverage in all four channels.
        gl.TexParameter(Target, TextureParameterName.TextureSwizzleG, (int)GLEnum.Red);
        gl.TexParameter(Target, TextureParameterName.TextureSwizzleB, (int)GLEnum.Red);
        gl.TexParameter(Target, TextureParameterName.TextureSwizzleA, (int)GLEnum.Red);
    }

    private void WriteCoverage(Texture texture, PixelRect area)
    {
        gl.PixelStore(PixelStoreParameter.UnpackRowLength, texture.Width);
        Write(area, PixelFormat.Red, texture.RawPixels[(area.Y * texture.Width + area.X)..]);
        gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
    }

    private void WriteColors(Texture texture, PixelRect area)
    {
        ReadOnlySpan<Color32> pixels = MemoryMarshal.Cast<byte, Color32>(texture.RawPixels);
        int rowsInStrip = s_strip.Length / area.Width;
        for (int done = 0; done < area.Height; done += rowsInStrip)
        {
            PixelRect strip = area with { Y = area.Y + done, Height = Math.Min(rowsInStrip, area.Height - done) };
            for (int row = 0; row < strip.Height; row++)
                Premultiply(pixels.Slice((strip.Y + row) * texture.Width + area.X, area.Width), s_strip.AsSpan(row * area.Width));
            Write(strip, PixelFormat.Rgba, MemoryMarshal.AsBytes(s_strip.AsSpan()));
        }
    }

    private void Write(PixelRect area, PixelFormat format, ReadOnlySpan<byte> bytes) =>
        gl.TexSubImage2D(Target, 0, area.X, area.Y, (uint)area.Width, (uint)area.Height, format, PixelType.UnsignedByte, bytes);

    private void SetSampling(Texture texture)
    {
        GLEnum wrap = texture.WrapMode == WrapMode.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        GLEnum enlarged = texture.FilterMode == FilterMode.Point ? GLEnum.Nearest : GLEnum.Linear;
        bool isMipmapped = texture.FilterMode == FilterMode.Mipmapped;
        gl.TexParameter(Target, TextureParameterName.TextureWrapS, (int)wrap);
        gl.TexParameter(Target, TextureParameterName.TextureWrapT, (int)wrap);
        gl.TexParameter(Target, TextureParameterName.TextureMagFilter, (int)enlarged);
        gl.TexParameter(Target, TextureParameterName.TextureMinFilter, (int)(isMipmapped ? GLEnum.LinearMipmapNearest : enlarged));
        gl.TexParameter(Target, TextureParameterName.TextureMaxLevel, isMipmapped ? SmallestLevel : 0);
        gl.TexParameter(Target, TextureParameterName.TextureLodBias, texture.MipMapBias);
        if (isMipmapped)
            gl.GenerateMipmap(Target);
    }

    private static void Premultiply(ReadOnlySpan<Color32> from, Span<Color32> to)
    {
        for (int i = 0; i < from.Length; i++)
        {
            Color32 c = from[i];
            to[i] = c.A == 255 ? c : new Color32(Scale(c.R, c.A), Scale(c.G, c.A), Scale(c.B, c.A), c.A);
        }

        static byte Scale(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);
    }
}
