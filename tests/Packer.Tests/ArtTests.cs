/*
 * Packs small SVG drawings made on the spot and checks the textures and sprites that the engine
 * loads back from the package. The settings of each test stand in an `_import.yaml` beside its
 * drawings, so every test runs the way from import settings through atlas packing to loading.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class ArtTests
{
    [Theory]
    [InlineData("Bilinear", 2)]
    [InlineData("Mipmapped", 8)]
    public void Nothing_but_a_sprites_own_colour_lies_within_the_filters_reach(string filter, int reach)
    {
        // The seed is fixed, so each run packs the same 30 sizes, each side 1 to 59 pixels.
        var random = new Random(1);
        (string, string)[] sprites =
        [
            .. Enumerable.Range(1, 30).Select(i =>
                ($"atlas/t/{i}.svg", Svg(
                    random.Next(1, 60), random.Next(1, 60), $"<rect width='60' height='60' fill='rgb({i},0,0)'/>"))),
        ];
        using var game = TestGame.Packed([("atlas/t/_import.yaml", $"'*': {{filter: {filter}}}"), .. sprites]);

        Sprite[] packed = game.OpenBundle("atlas/t").LoadAllAssets<Sprite>();

        Assert.Equal(30, packed.Length);
        // Widens each sprite's rectangle by the reach on all four sides and demands a single
        // opaque colour there: a 10 pixel wide sprite at reach 2 is read over 14 columns. Red
        // equals the sprite's number, so a neighbour's colour or a clear gap would show.
        Assert.All(packed, sprite => Assert.Equal(
            [new Color32(byte.Parse(sprite.Name, provider: null), 0, 0)],
            (from x in Enumerable.Range((int)sprite.Rect.X - reach, (int)sprite.Rect.Width + 2 * reach)
             from y in Enumerable.Range((int)sprite.Rect.Y - reach, (int)sprite.Rect.Height + 2 * reach)
             select (Color32)sprite.Texture.GetPixel(x, y)).Distinct()));
    }

    [Fact]
    public void A_picture_stands_upright_and_its_clear_pixels_have_the_colour_of_its_edge()
    {
        using var game = TestGame.Packed(
            ("t/flag.svg", Svg(4, 4, "<rect width='2' height='2' fill='#f00' opacity='0.5'/>")),
            ("t/_import.yaml", "flag: {wrap: Repeat, filter: Point}"));

        var texture = game.Load<Texture2D>("t/flag");

        Assert.Equal((4, 4, WrapMode.Repeat, FilterMode.Point), (texture.Width, texture.Height, texture.WrapMode, texture.FilterMode));
        // SVG counts y downwards and the texture upwards, so the drawing's top left corner is read
        // at (0, 3).
        Assert.Equal(0.5f, texture.GetPixel(0, 3).A, tolerance: 0.01f);
        Assert.Equal((1f, Color.Red with { A = 0f }), (texture.GetPixel(0, 3).R, texture.GetPixel(0, 0)));
    }

    [Fact]
    public void A_higher_scale_adds_pixels_and_keeps_the_sprites_size_and_border_in_the_world()
    {
        using var game = TestGame.Packed(
            ("atlas/t/panel_big.svg", Svg(40, 20, "")),
            ("atlas/t/_import.yaml", """
                "*": {scale: 2, pixelsPerUnit: 1}
                panel*: {border: [1, 2, 3, 4], pivot: [0.5, 0], pixelsPerUnit: 10}
                """));

        var sprite = game.Load<Sprite>("atlas/t");

        // Scale 2 comes from `*` and still holds, while `panel*` overrides the units. The border
        // doubles with the pixels, but the world size does not: 40 / 10 by 20 / 10 units, from x =
        // -2 because the pivot is at half the width.
        Assert.Equal((new Vector2(80, 40), new Vector4(2, 4, 6, 8)), (sprite.Rect.Size, sprite.Border));
        Assert.Equal(new Rect(-2, 0, 4, 2), sprite.Bounds);
    }

    private static string Svg(int width, int height, string shapes) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{width}' height='{height}'>{shapes}</svg>";
}
