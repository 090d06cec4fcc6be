/*
 * Checks the meshes that images build for their fill, slice and tile types, and hit testing by
 * alpha. Geometry is judged by two measures: the total area of the mesh, and the texture
 * coordinate found at a chosen point. AddImage gives each test an image with the same 40 by 40
 * sprite, whose border is 10 on each side, so the expected coordinates follow from those numbers.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class ImageTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, 90, 10)]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, 90, 10)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 80, 30)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 30, 80)]
    [InlineData(FillMethod.Radial90, 1, true, 0.5f, 80, 70)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 10, 80)]
    [InlineData(FillMethod.Radial180, 3, false, 0.5f, 10, 80)]
    [InlineData(FillMethod.Radial360, 2, true, 0.125f, 60, 90)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 90, 20)]
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 10, 80)]
    public void A_filled_image_shows_its_share_from_its_origin(
        FillMethod method, int origin, bool clockwise, float amount, float x, float y)
    {
        using var game = TestGame.Empty();
        Image image = AddImage(game, ImageType.Filled, 100, 100);
        (image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount) = (method, origin, clockwise, amount);
        game.Step();

        // Area equals the amount only because the radial rows use multiples of 45 degrees. An
        // eighth of a turn from the centre of the square is a triangle of 50 * 50 / 2 = 1250,
        // exactly 0.125 of 10000; a new row with another angle would generally not match.
        Assert.Equal(amount * 100 * 100, image.Mesh!.Area(), 0.5f);
        // The point must lie in the visible part and show the same texel as in the full picture:
        // filling cuts the image and does not squeeze it.
        Assert.Equal(new Vector2(x, y) / 100, image.Mesh!.UVAt(x, y));
    }

    [Theory]
    [InlineData(ImageType.Simple, 200, 5, 0.025f)]
    [InlineData(ImageType.Sliced, 200, 5, 0.125f)]     // in the border, which keeps its size
    [InlineData(ImageType.Sliced, 200, 100, 0.5f)]
    [InlineData(ImageType.Sliced, 10, 2.5f, 0.125f)]   // a border that does not fit shrinks
    [InlineData(ImageType.Tiled, 205, 35, 0.375f)]     // in the second tile
    [InlineData(ImageType.Tiled, 205, 194, 0.35f)]     // in the last, cut one
    public void The_type_decides_which_part_of_a_bordered_sprite_lands_where(ImageType type, float width, float x, float u)
    {
        using var game = TestGame.Empty();
        Image image = AddImage(game, type, width, 100);
        game.Step();

        // Sliced at width 10, each border shrinks from 10 to 5, so x 2.5 is half a border, texel 5
        // of 40. Tiled, the middle repeats 20 texels: x 35 is 25 past the border, 5 into the
        // second tile, texel 15; x 194 is 4 into the tenth, texel 14.
        Assert.Equal(u, image.Mesh!.UVAt(x, 51)!.Value.X);
        // The pieces must cover the whole rectangle with neither gaps nor overlaps.
        Assert.Equal(width * 100, image.Mesh!.Area(), 0.5f);
    }

    [Fact]
    public void The_alpha_hit_test_follows_the_picture_as_it_is_drawn()
    {
        using var game = TestGame.Empty();
        Image image = AddImage(game, ImageType.Simple, 200, 80);
        // In each row of 40 pixels the left half is transparent and the right half opaque.
        image.Sprite!.Texture.SetPixels([.. Enumerable.Range(0, 1600).Select(i => new Color32(0, 0, 0, (byte)(i % 40 < 20 ? 0 : 255)))]);
        (image.PreserveAspect, image.AlphaHitTestMinimumThreshold) = (true, 0.5f);

        // With its aspect kept, the picture spans x 0 to 80. So 30 falls on texel 15, transparent;
        // 50 on texel 25, opaque; 150 misses it. Stretched over 200 pixels, the last two would
        // give the opposite answers.
        Assert.Equal([null, image, null], [Pointers.Raycast(new(30, 40)), Pointers.Raycast(new(50, 40)), Pointers.Raycast(new(150, 40))]);
    }

    private static Image AddImage(TestGame game, ImageType type, float width, float height)
    {
        Image image = game.AddElement<Image>(game.AddCanvas(), new Rect(0, 0, width, height));
        image.Sprite = new Sprite(new Texture2D(40, 40), new Rect(0, 0, 40, 40), default, border: new Vector4(10));
        image.Type = type;
        return image;
    }
}
