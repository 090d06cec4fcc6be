using SkiaSharp;

namespace Ostrel.Engine.UI;

/// <summary>A glyph drawn at one size: its coverage, cut to the pixels that it touches.</summary>
/// <param name="Left">Pixels from the pen to the left edge.</param>
/// <param name="Bottom">Pixels from the baseline up to the lower edge.</param>
/// <param name="Coverage">A byte for each pixel, the lowest row first.</param>
internal readonly record struct GlyphBitmap(int Left, int Bottom, int Width, int Height, byte[] Coverage)
{
    // Smoothing and hinting reach a little beyond the outline.
    private const int Margin = 2;

    /// <param name="offset">The part of a pixel by which the pen stands right of a pixel's edge.</param>
    public static GlyphBitmap Draw(Glyph glyph, float size, float offset)
    {
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        string text = char.ConvertFromUtf32(glyph.CodePoint);
        SKFont? font = glyph.Face?.AtSize(size);
        SKRect bounds = SKRectI.Round(new SKRect(0.1f * size, -0.72f * size, 0.6f * size, 0f));
        font?.MeasureText(text, out bounds);

        var area = SKRectI.Inflate(SKRectI.Ceiling(bounds, outwards: true), Margin, Margin);
        using var bitmap = new SKBitmap(area.Width, area.Height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        canvas.Translate(-area.Left, -area.Top);
        if (font is null)
            DrawBox(canvas, bounds, MathF.Max(1f, MathF.Round(size / 16f)), paint);
        else
            canvas.DrawText(text, offset, 0f, SKTextAlign.Left, font, paint);
        return Trim(bitmap, area);
    }

    private static void DrawBox(SKCanvas canvas, SKRect bounds, float thickness, SKPaint paint)
    {
        (paint.Style, paint.StrokeWidth) = (SKPaintStyle.Stroke, thickness);
        canvas.DrawRect(SKRect.Inflate(bounds, -thickness / 2f, -thickness / 2f), paint);
    }

    private static GlyphBitmap Trim(SKBitmap bitmap, SKRectI area)
    {
        ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
        (int left, int right, int top, int bottom) = (area.Width, -1, area.Height, -1);
        for (int y = 0; y < area.Height; y++)
        {
            ReadOnlySpan<byte> row = pixels.Slice(y * bitmap.RowBytes, area.Width);
            if (row.IndexOfAnyExcept((byte)0) is >= 0 and int first)
                (left, right, top, bottom) = (Math.Min(left, first), Math.Max(right, row.LastIndexOfAnyExcept((byte)0)), Math.Min(top, y), y);
        }
        if (bottom < 0)
            return new GlyphBitmap(0, 0, 0, 0, []);

        (int width, int height) = (right - left + 1, bottom - top + 1);
        var coverage = new byte[width * height];
        for (int y = 0; y < height; y++)
            pixels.Slice((bottom - y) * bitmap.RowBytes + left, width).CopyTo(coverage.AsSpan(y * width));
        return new GlyphBitmap(area.Left + left, -(area.Top + bottom + 1), width, height, coverage);
    }
}
