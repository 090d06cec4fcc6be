using SkiaSharp;

namespace Ostrel.Engine.UI;

/// <summary>One installed typeface. It measures without hinting, so a text wraps alike at every scale.</summary>
internal sealed class FontFace(SKTypeface typeface, FontStyle style)
{
    private const float MeasuringSize = 256f;

    private readonly SKFont _font = new(typeface)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = true,
        LinearMetrics = true,
        Embolden = style.HasFlag(FontStyle.Bold) && !typeface.IsBold,
        SkewX = style.HasFlag(FontStyle.Italic) && !typeface.IsItalic ? -0.22f : 0f,
    };

    public Glyph? Find(int codePoint) =>
        _font.GetGlyph(codePoint) == 0
            ? null
            : new Glyph(this, codePoint, AtSize(MeasuringSize).MeasureText(char.ConvertFromUtf32(codePoint)) / MeasuringSize);

    /// <summary>The face's one font object, which keeps this size until the next call.</summary>
    public SKFont AtSize(float pixels)
    {
        _font.Size = pixels;
        return _font;
    }
}
