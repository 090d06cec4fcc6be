using System.Globalization;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Packer;

/// <summary>The pixels of one SVG, PNG or JPEG file, with the settings of its sprite.</summary>
internal sealed class Picture
{
    /// <summary>The longest side of a texture; every OpenGL 3.3 device in use takes it.</summary>
    public const int MaxSize = 4096;

    private readonly SourceFile _file;
    private readonly float _scale;
    private readonly Color32[] _pixels;

    public Picture(SourceFile file, ImportRules rules)
    {
        _file = file;
        Settings = PictureSettings.For(file.Name, rules);
        bool isVector = file.Extension == ".svg";
        _scale = isVector ? Settings.Scale : 1f;
        Texture2D texture = isVector
            ? SvgRasterizer.Rasterize(file, _scale)
            : Texture2D.Decode(file.Bytes) ?? throw new ContentException(file.Path, "the picture is damaged or too large");
        (Width, Height, _pixels) = (texture.Width, texture.Height, texture.Pixels.ToArray());

        Vector4 border = Settings.Border * _scale;
        if (Vector4.LessThanAny(border, Vector4.Zero) || border.X + border.Z > Width || border.Y + border.W > Height)
            throw new ContentException(file.Path, "the border does not fit into the picture");
        SpreadColors();
    }

    public string Name => _file.Name;

    public int Width { get; }

    public int Height { get; }

    public PictureSettings Settings { get; }

    public static bool IsPicture(SourceFile file) => file.Extension is ".svg" or ".png" or ".jpg" or ".jpeg";

    /// <summary>Fills a cell of a texture with the picture, and the margin around it with its edge pixels.</summary>
    public void DrawInto(Texture2D texture, PixelRect cell, int margin)
    {
        var pixels = new Color32[cell.Width * cell.Height];
        for (int y = 0; y < cell.Height; y++)
        {
            int row = Math.Clamp(y - margin, 0, Height - 1) * Width;
            for (int x = 0; x < cell.Width; x++)
                pixels[y * cell.Width + x] = _pixels[row + Math.Clamp(x - margin, 0, Width - 1)];
        }
        texture.SetPixels(cell, pixels);
    }

    /// <param name="bundle">The logical name of the bundle whose main asset is the texture.</param>
    public AssetEntry SpriteEntry(string bundle, int x, int y)
    {
        DataNode Number(float value) => new DataScalar(Name, value.ToString(CultureInfo.InvariantCulture));
        DataNode Numbers(params float[] values) => new DataList(Name, [.. values.Select(Number)]);

        Vector4 border = Settings.Border * _scale;
        return new AssetEntry(Name, AssetKind.Of<SpriteKind>(), [], DataMap.Of(
            Name,
            ("texture", new DataScalar(Name, bundle)),
            ("rect", Numbers(x, y, Width, Height)),
            ("pivot", Numbers(Settings.Pivot.X, Settings.Pivot.Y)),
            ("pixelsPerUnit", Number(Settings.PixelsPerUnit * _scale)),
            ("border", Numbers(border.X, border.Y, border.Z, border.W))));
    }

    /// <summary>Gives clear pixels the nearest visible colour. Left black, they would darken edges when filtered.</summary>
    private void SpreadColors()
    {
        bool[] hasColor = Array.ConvertAll(_pixels, pixel => pixel.A > 0);
        var frontier = new Queue<int>(Enumerable.Range(0, _pixels.Length).Where(index => hasColor[index]));
        while (frontier.TryDequeue(out int index))
        {
            int x = index % Width;
            ReadOnlySpan<int> around = [x > 0 ? index - 1 : -1, x < Width - 1 ? index + 1 : -1, index - Width, index + Width];
            foreach (int next in around)
            {
                if (next < 0 || next >= _pixels.Length || hasColor[next])
                    continue;

                hasColor[next] = true;
                _pixels[next] = _pixels[index] with { A = 0 };
                frontier.Enqueue(next);
            }
        }
    }
}
