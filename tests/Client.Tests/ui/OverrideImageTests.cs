using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class OverrideImageTests
{
    [Theory]
    [InlineData(OverrideImage.Type.Cutout_Simple, 10f, 20f, 0.025f)]
    [InlineData(OverrideImage.Type.Cutout_Sliced, 0f, 20f, 0.025f)]
    [InlineData(OverrideImage.Type.Cutout_Sliced, 10f, 20f, 0.125f)]
    [InlineData(OverrideImage.Type.Cutout_Sliced, 10f, 75f, 0.125f)]    // reaches into the border
    public void A_cutout_draws_all_but_its_hole_and_is_hit_there_too(OverrideImage.Type type, float border, float holeX, float edgeU)
    {
        using var game = TestGame.Empty();
        OverrideImage image = AddImage(game, border);
        (image.type, image.CutoutCenterPosition, image.CutoutSize) = (type, new Vector2(holeX, 0), new Vector2(40, 30));
        game.Step();

        Assert.Equal(200 * 100 - 40 * 30, image.Mesh!.Area(), 0.5f);
        Assert.Null(image.Mesh!.UVAt(100 + holeX, 50));
        Assert.Equal(edgeU, image.Mesh!.UVAt(5, 51)!.Value.X);
        Assert.Same(image, Pointers.Raycast(new Vector2(100 + holeX, 50)));
    }

    [Fact]
    public void The_hole_is_held_in_the_rectangle_and_waits_for_the_next_rebuild()
    {
        using var game = TestGame.Empty();
        OverrideImage image = AddImage(game, border: 0);
        image.type = OverrideImage.Type.Cutout_Simple;
        game.Step();

        (image.CutoutCenterPosition, image.CutoutSize) = (new Vector2(200, 0), new Vector2(-5, 200));
        Assert.Equal((new Vector2(100, 0), new Vector2(0, 100)), (image.CutoutCenterPosition, image.CutoutSize));
        image.CutoutSize = new Vector2(100);
        game.Step();
        Assert.Equal(200 * 100, image.Mesh!.Area(), 0.5f);

        image.Color = Color.Red;
        game.Step();
        Assert.Equal(150 * 100, image.Mesh!.Area(), 0.5f);

        image.RectTransform.SizeDelta = new Vector2(0, 100);
        game.Step();
        Assert.Equal(0, image.Mesh!.VertexCount);
    }

    [Fact]
    public void The_sprites_own_mesh_fills_the_rectangle_whatever_the_pivots()
    {
        using var game = TestGame.Empty();
        OverrideImage image = AddImage(game, border: 0);
        (image.usePolygon, image.PreserveAspect) = (true, true);
        game.Step();

        Assert.Equal(image.RectTransform.Rect, image.Mesh!.Bounds);
    }

    [Theory]
    [InlineData(true, "0 1 2 0 1")]
    [InlineData(false, "0 1 2 2 2")]
    public void A_sprite_animation_steps_in_real_time(bool loops, string expected)
    {
        using var game = TestGame.Empty();
        OverrideImage image = AddImage(game, border: 0);
        SpriteAnimation animation = image.SceneObject.AddComponent<SpriteAnimation>();
        (animation.m_FPS, animation.m_Loop, Time.Scale) = (10, loops, 0);
        animation.m_SpriteList = [.. Enumerable.Range(0, 3).Select(i => new Sprite(Texture2D.White) { Name = $"{i}" })];

        List<string> shown = [];
        for (game.Step(3); shown.Count < 5; game.Step(6))
            shown.Add(image.sprite!.Name);

        Assert.Equal(expected, string.Join(' ', shown));
    }

    private static OverrideImage AddImage(TestGame game, float border)
    {
        var image = game.AddElement<OverrideImage>(game.AddCanvas(), new Rect(0, 0, 200, 100));
        image.sprite = new Sprite(new Texture2D(40, 40), new Rect(0, 0, 40, 40), new Vector2(0.25f), border: new Vector4(border));
        return image;
    }
}
