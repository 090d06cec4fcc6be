using System.Runtime.InteropServices;
using SkiaSharp;

namespace Ostrel.Engine.Graphics;

/// <summary>Turns PNG and JPEG files, whose rows run downwards, into texture pixels, whose rows run upwards, and back.</summary>
internal static class ImageCodec
{
    /// <summary>A few bytes from the web can claim any size; this holds what one picture may cost to 64 MB.</summary>
    private const int MaxPixels = 4096 * 4096;

    /// <param name="allocate">Gives the memory for a width and a height. Called only for a file that has been read whole.</param>
    public static bool TryDecode(ReadOnlySpan<byte> file, Func<int, int, byte[]> allocate)
    {
        if (file.IsEmpty)
            return false;

        using var data = SKData.CreateCopy(file);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec is not { EncodedFormat: SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg })
            return false;

        (int width, int height) = (codec.Info.Width, codec.Info.Height);
        if (width is < 1 or > Texture.MaxSize || height is < 1 or > Texture.MaxSize || width * height > MaxPixels)
            return false;

        using var bitmap = new SKBitmap(Describe(width, height));
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
            return false;

        CopyFlipped(bitmap.GetPixelSpan(), allocate(width, height), height);
        return true;
    }

    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height) =>
        Encode(pixels, width, height, SKEncodedImageFormat.Png, quality: 100);

    public static byte[] EncodeJpeg(ReadOnlySpan<Color32> pixels, int width, int height, int quality) =>
        Encode(pixels, width, height, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, SKEncodedImageFormat format, int quality)
    {
        using var bitmap = new SKBitmap(Describe(width, height));
        CopyFlipped(MemoryMarshal.AsBytes(pixels), bitmap.GetPixelSpan(), height);
        using SKData data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    private static SKImageInfo Describe(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static void CopyFlipped(ReadOnlySpan<byte> from, Span<byte> to, int height)
    {
        int rowLength = to.Length / height;
        for (int y = 0; y < height; y++)
            from.Slice(y * rowLength, rowLength).CopyTo(to[((height - 1 - y) * rowLength)..]);
    }
}
