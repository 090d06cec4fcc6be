/*
 * Turns an SVG file into a texture of whole pixels. CheckXml reads the bytes first, so that bad
 * markup is reported with its line; Load then parses the same bytes with the drawing library, and
 * Rasterize draws the result and copies it out. Bad input leaves as a ContentException on each of
 * these paths.
 */
using System.Xml;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Ostrel.Packer;

/// <summary>Draws an SVG file at the size that it declares.</summary>
internal static class SvgRasterizer
{
    public static Texture2D Rasterize(SourceFile file, float scale)
    {
        CheckXml(file);
        using var svg = new SKSvg();
        SKPicture drawing = Load(svg, file) ?? throw new ContentException(file.At(1), "this is not an SVG drawing");
        SKRect bounds = drawing.CullRect;
        (float width, float height) = (MathF.Round(bounds.Width * scale), MathF.Round(bounds.Height * scale));
        // Checked after rounding and before the casts to int. A width of 0.4 has become 0 and is
        // refused, and NaN fails both comparisons.
        if (width is not (>= 1 and <= Picture.MaxSize) || height is not (>= 1 and <= Picture.MaxSize))
            throw new ContentException(file.At(1), $"the drawing needs a width and a height of 1 to {Picture.MaxSize} pixels");

        var layout = new SKImageInfo((int)width, (int)height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(layout);
        // Uses the rounded size instead of the scale, so the drawing fills the pixels exactly:
        // 10.3 wide at scale 2 becomes 21, a factor of about 2.04. The translation below applies
        // to points before this scaling, so it is in the drawing's own units.
        surface.Canvas.Scale(width / bounds.Width, height / bounds.Height);
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(drawing);

        // Skia draws with premultiplied alpha; reading into an unpremultiplied bitmap converts the
        // colours.
        using var straight = new SKBitmap(layout.WithAlphaType(SKAlphaType.Unpremul));
        surface.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes, 0, 0);
        var texture = new Texture2D(layout.Width, layout.Height);
        texture.SetRawPixels(new PixelRect(0, 0, layout.Width, layout.Height), straight.GetPixelSpan(), topRowFirst: true);
        return texture;
    }

    private static SKPicture? Load(SKSvg svg, SourceFile file)
    {
        try
        {
            return svg.Load(new MemoryStream(file.Bytes));
        }
        catch (Exception failure)
        {
            // The library has no exception type of its own for bad input.
            throw new ContentException(file.At(1), $"the drawing cannot be read: {failure.Message}", failure);
        }
    }

    /// <summary>Finds a fault's line, which the library does not tell, and refuses entities, which can expand vastly.</summary>
    private static void CheckXml(SourceFile file)
    {
        try
        {
            // Ignore lets a plain DOCTYPE pass but declares none of its entities, so a reference
            // to one fails as bad XML.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore };
            using var reader = XmlReader.Create(new MemoryStream(file.Bytes), settings);
            while (reader.Read())
            {
                if (reader.Depth > DataNode.MaxDepth)
                    throw new ContentException(file.At(((IXmlLineInfo)reader).LineNumber), "the drawing is too deeply nested");
            }
        }
        catch (XmlException failure)
        {
            throw new ContentException(file.At(Math.Max(1, failure.LineNumber)), $"bad XML: {failure.Message}", failure);
        }
    }
}
