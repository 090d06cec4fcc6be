/*
 * Checks that textures keep their pixels and their orientation through decoding, patching,
 * resizing and encoding, and that a failed load changes nothing. Row 0 of a texture is its bottom
 * row, while image files start at the top, so most expected values here depend on that flip.
 */
using Ostrel.Engine.Graphics;
using SkiaSharp;

namespace Ostrel.Tests;

public sealed class TextureTests
{
    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void The_top_of_a_file_is_the_top_of_the_texture(SKEncodedImageFormat format)
    {
        Texture2D texture = Texture2D.Decode(Art.WhiteOverBlack(16, 32, format))!;

        Assert.Equal((16, 32), (texture.Width, texture.Height));
        // The bottom row is black and row 31 is white. Rounding absorbs the small errors of JPEG.
        Assert.Equal((0f, 1f), (MathF.Round(texture.GetPixel(0, 0).R), MathF.Round(texture.GetPixel(0, 31).R)));
    }

    [Fact]
    public void A_PNG_keeps_every_pixel_of_a_texture_that_was_patched_and_grown()
    {
        var texture = new Texture2D(2, 2);
        // The first four bytes belong to the upper pixel, so they land in row 1 and the other four
        // in row 0.
        texture.SetRawPixels(new PixelRect(1, 0, 1, 2), [200, 100, 50, 3, 1, 2, 3, 255], topRowFirst: true);
        texture.Resize(3, 2);

        // Rows run from the bottom, three pixels each, so the patched column holds indices 1 and
        // 4. The alpha of 3 shows that colours are not multiplied by alpha on the way: 200 would
        // become 2 and come back as 170.
        Color32[] expected = [default, new(1, 2, 3), default, default, new(200, 100, 50, 3), default];
        Assert.Equal(expected, Texture2D.Decode(texture.EncodeToPng())!.Pixels.ToArray());
    }

    [Fact]
    public void A_file_that_is_cut_short_too_large_or_of_another_kind_leaves_the_texture_as_it_was()
    {
        byte[] good = Art.WhiteOverBlack(64, 64, SKEncodedImageFormat.Png);
        byte[][] files =
        [
            [], [1, 2, 3], good[..(good.Length / 2)],
            Art.WhiteOverBlack(Texture.MaxSize + 1, 2, SKEncodedImageFormat.Png), Art.WhiteOverBlack(4, 4, SKEncodedImageFormat.Webp),
        ];
        var texture = Texture2D.Solid(Color.Red);

        Assert.All(files, file => Assert.False(texture.LoadImage(file)));
        Assert.Equal([Color.Red], texture.Pixels.ToArray());
    }
}
