using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>A texture whose pixels can be read and written. Row 0 is the bottom one; a new texture is transparent.</summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;

    [Scripted]
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32)
        : base(width, height, format)
    {
    }

    /// <summary>What is drawn where no texture is given.</summary>
    public static Texture2D White => s_white.IsAlive() ? s_white : s_white = Solid(Color32.White);

    /// <summary>One pixel of a colour.</summary>
    public static Texture2D Solid(Color32 color)
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixels([color]);
        return texture;
    }

    /// <summary>Reads a PNG or JPEG file; null if it is neither, is damaged, or is too large.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> file)
    {
        var texture = new Texture2D(1, 1);
        return texture.LoadImage(file) ? texture : null;
    }

    /// <summary>Takes the size and the pixels of a PNG or JPEG file. On failure the texture stays as it was.</summary>
    public bool LoadImage(ReadOnlySpan<byte> file)
    {
        RequireColors();
        return ImageCodec.TryDecode(file, (width, height) =>
        {
            Allocate(width, height);
            return Bytes;
        });
    }

    [Scripted]
    public byte[] EncodeToPng() => ImageCodec.EncodePng(Pixels, Width, Height);

    /// <param name="quality">1 to 100.</param>
    [Scripted]
    public byte[] EncodeToJpeg(int quality = 75) => ImageCodec.EncodeJpeg(Pixels, Width, Height, quality);

    /// <summary>The pixels of a colour texture, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels
    {
        get
        {
            RequireColors();
            return MemoryMarshal.Cast<byte, Color32>(RawPixels);
        }
    }

    /// <summary>A place outside the texture gives the nearest edge pixel.</summary>
    [Scripted]
    public Color GetPixel(int x, int y)
    {
        int index = Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
        return Format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, Bytes[index]) : Pixels[index];
    }

    [Scripted]
    public void SetPixel(int x, int y, Color color) => SetPixels(new PixelRect(x, y, 1, 1), [color]);

    public void SetPixels(ReadOnlySpan<Color32> pixels) => SetPixels(new PixelRect(0, 0, Width, Height), pixels);

    /// <summary>Replaces a part of a colour texture, row by row from the bottom.</summary>
    public void SetPixels(PixelRect area, ReadOnlySpan<Color32> pixels)
    {
        RequireColors();
        SetRawPixels(area, MemoryMarshal.AsBytes(pixels));
    }

    /// <summary>Replaces a part of the texture with bytes in its own format. Only that part is sent to the device again.</summary>
    /// <param name="topRowFirst">True for rows in the order of image files and rasterisers.</param>
    public void SetRawPixels(PixelRect area, ReadOnlySpan<byte> bytes, bool topRowFirst = false)
    {
        if (area.X < 0 || area.Y < 0 || area.Width < 0 || area.Height < 0
            || area.Width > Width - area.X || area.Height > Height - area.Y)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"{area} does not lie within {Width} x {Height} pixels.");
        }

        int rowLength = area.Width * BytesPerPixel;
        if (bytes.Length != rowLength * area.Height)
            throw new ArgumentException($"{area.Width} x {area.Height} pixels are not {bytes.Length} bytes.", nameof(bytes));

        for (int row = 0; row < area.Height; row++)
        {
            int y = area.Y + (topRowFirst ? area.Height - 1 - row : row);
            bytes.Slice(row * rowLength, rowLength).CopyTo(Bytes.AsSpan((y * Width + area.X) * BytesPerPixel));
        }
        ChangedArea = ChangedArea.Union(area);
    }

    /// <summary>Gives the texture another size. The old pixels stay at the lower left corner, as far as they fit.</summary>
    public void Resize(int width, int height)
    {
        (byte[] old, int oldWidth, int oldHeight) = (Bytes, Width, Height);
        Allocate(width, height);
        int rowLength = Math.Min(width, oldWidth) * BytesPerPixel;
        for (int y = 0; y < Math.Min(height, oldHeight); y++)
            old.AsSpan(y * oldWidth * BytesPerPixel, rowLength).CopyTo(Bytes.AsSpan(y * width * BytesPerPixel));
    }

    /// <summary>Makes every pixel transparent.</summary>
    public void Clear()
    {
        Array.Clear(Bytes);
        ChangedArea = new PixelRect(0, 0, Width, Height);
    }

    private void RequireColors()
    {
        if (Format != TextureFormat.Rgba32)
            throw new InvalidOperationException($"The texture '{Name}' holds no colours.");
    }

    [StaticReset]
    private static void ResetStatics() => s_white = null;
}
