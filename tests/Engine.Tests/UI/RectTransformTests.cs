/*
 * Checks the arithmetic of anchors, pivots and offsets through world bounds. One test resizes a
 * parent and then moves its children, and the other copies an element into a parent of another
 * size. An anchor preset sets the pivot along with the anchors, which the expected numbers rely
 * on.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class RectTransformTests
{
    [Fact]
    public void A_rectangle_moves_and_stretches_with_its_anchors()
    {
        using var game = TestGame.Empty();
        RectTransform parent = game.AddElement<RectTransform>(game.AddCanvas(), new Rect(100, 100, 200, 100));
        RectTransform bar = game.AddElement<RectTransform>(parent);
        bar.Anchor = AnchorPreset.TopEdge;
        (bar.OffsetMin, bar.OffsetMax) = (new Vector2(10, -30), new Vector2(-20, 0));
        RectTransform corner = game.AddElement<RectTransform>(bar, new Rect(0, 0, 8, 8));
        corner.Anchor = AnchorPreset.BottomRight;

        // The parent now spans 100 to 500 by 100 to 400. The bar keeps its offsets from the top
        // edge: 100 + 10 to 500 - 20, and 400 - 30 to 400.
        parent.SizeDelta = new Vector2(400, 300);

        Assert.Equal(Rect.MinMax(110, 370, 480, 400), bar.WorldBounds);
        Assert.Equal(Rect.MinMax(472, 370, 480, 378), corner.WorldBounds);

        // The bar is stretched, so its size is held as a difference from the parent's width: 100 -
        // 400 = -300. It shrinks about its middle, 295, and its right edge comes to 345.
        bar.SetSize(Axis.Horizontal, 100);
        // Position places the pivot, here the bottom right corner, so the square of 8 ends at 50.
        corner.Position = new Vector3(50, 60, 0);
        Assert.Equal(-300, bar.SizeDelta.X);
        Assert.Equal(Rect.MinMax(42, 60, 50, 68), corner.WorldBounds);
        Assert.Equal(new Vector2(50 - 345, 60 - 370), corner.AnchoredPosition);
    }

    [Fact]
    public void A_copy_hangs_in_its_new_parent_as_the_original_does_in_the_old()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        RectTransform original = game.AddElement<RectTransform>(game.AddElement<RectTransform>(canvas, new Rect(0, 0, 100, 100)));
        original.Anchor = AnchorPreset.RightEdge;
        (original.Pivot, original.SizeDelta, original.AnchoredPosition3D) = (Vector2.One, new Vector2(40, -20), new Vector3(-5, -10, 3));
        game.AddElement<RectTransform>(original);

        // The canvas is 1280 by 720. The right edge lies at 1280 - 5, the top at 720 - 10, and the
        // height is 720 - 20.
        RectTransform copy = EngineObject.Instantiate(original, canvas.Transform);

        Assert.Equal(Rect.MinMax(1235, 10, 1275, 710), copy.WorldBounds);
        Assert.Equal(copy.WorldBounds, ((RectTransform)copy.GetChild(0)).WorldBounds);
        Assert.Equal(3, copy.LocalPosition.Z);
    }
}
