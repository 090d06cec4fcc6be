/*
 * Checks three components that work out a size from something else: a distance, a target with
 * padding, or the screen. Each test places elements on a canvas, sets the component's fields
 * directly, and compares the resulting size after a reset call or some frames.
 */
using Ostrel.Engine.UI;
using Ostrel.FrameworkExtension;

namespace Ostrel.Tests;

public sealed class FitterTests
{
    /// <summary>
    /// Growth is what the reference has moved since ContentReset: (30, -20) turns 100 by 100 into
    /// 130 by 80. Until the trigger is EveryFrame, a step leaves the size alone.
    /// </summary>
    [Fact]
    public void An_anchored_size_grows_with_the_distance_to_its_reference()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        var fitter = game.AddElement<ContentSizeAnchor>(canvas, new Rect(10, 10, 100, 100));
        fitter.anchorTrans = game.AddElement<RectTransform>(canvas, new Rect(50, 50, 1, 1));
        fitter.ContentReset();

        fitter.anchorTrans.AnchoredPosition += new Vector2(30, -20);
        game.Step();
        Assert.Equal(new Vector2(100), fitter.RectTransform.SizeDelta);

        fitter.triggerType = TriggerType.EveryFrame;
        game.Step(2);
        Assert.Equal(new Vector2(130, 80), fitter.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The larger value wins on each axis: 100 + 20 is below the minimum of 150, while 40 + 10 is
    /// above 30, giving 150 by 50. An inactive target counts for nothing, padding included.
    /// </summary>
    [Fact]
    public void A_stretcher_pads_its_target_and_falls_back_to_its_minimum()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        var fitter = game.AddElement<ContentSizeStrecher>(canvas, new Rect(0, 0, 1, 1));
        fitter.tartgetRectTransform = game.AddElement<RectTransform>(canvas, new Rect(0, 0, 100, 40));
        (fitter.padding.horizontalExpandSize, fitter.padding.verticleExpandSize, fitter.minContentSize) = (20, 10, new Vector2(150, 30));

        fitter.ResetContentSize();
        Assert.Equal(new Vector2(150, 50), fitter.RectTransform.SizeDelta);

        fitter.tartgetRectTransform.SceneObject.SetActive(false);
        fitter.ResetContentSize();
        Assert.Equal(new Vector2(150, 30), fitter.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The larger of the two ratios is used, so no edge stays bare. At 1280 by 960 that is 960 /
    /// 1080, giving about 1707 by 960; at 1280 by 600 it is 1280 / 1920, giving 1280 by 720.
    /// </summary>
    [Fact]
    public void A_backdrop_covers_the_canvas_also_after_the_window_is_resized()
    {
        using var game = TestGame.Empty();
        Screen.Resize(1280, 960);
        CanvasScaler scaler = game.AddCanvas().SceneObject.AddComponent<CanvasScaler>();
        var backdrop = game.AddElement<AutoResizeToFillScreen>(scaler);
        (backdrop._size, backdrop._scaler) = (new Vector2(1920, 1080), scaler);

        game.Step();
        Assert.Equal(new Vector2(1707, 960), Vector2.Round(backdrop.RectTransform.Rect.Size));

        Screen.Resize(1280, 600);
        game.Step(2);
        Assert.Equal(new Vector2(1280, 720), backdrop.RectTransform.Rect.Size);
    }
}
