/*
 * Checks position, scale and rotation tweens, the easings and the keyed curve. Begin starts a
 * tween on an object and hands it back, and the tests step the game's clock and compare the value
 * reached. Begin may return a tween that the object already has, so callbacks added earlier can
 * fire again in a later run.
 */
using Ostrel.Engine.Animation;

namespace Ostrel.Tests;

public sealed class TweenTests
{
    private static readonly Vector3 Ten = new(10f, 0f, 0f);

    /// <summary>
    /// The frame that ends the delay counts in full, so the first 0.3 step gives 3. The fourth step
    /// comes to 12, which Once holds at 10, Loop wraps to 2 and PingPong turns back to 8.
    /// </summary>
    [Theory]
    [InlineData(PlayStyle.Once, new[] { 3f, 6f, 9f, 10f, 10f, 10f, 10f })]
    [InlineData(PlayStyle.Loop, new[] { 3f, 6f, 9f, 2f, 5f, 8f, 1f })]
    [InlineData(PlayStyle.PingPong, new[] { 3f, 6f, 9f, 8f, 5f, 2f, 1f })]
    public void A_tween_stops_wraps_or_turns_at_its_end(PlayStyle style, float[] expected)
    {
        using var game = TestGame.Empty();
        PositionTween tween = PositionTween.Begin(new SceneObject(), delay: 0.2f, duration: 1f, Ten);
        tween.Style = style;
        game.StepOnce(TimeSpan.FromSeconds(0.1));
        Assert.Equal(0f, tween.Value.X);

        foreach (float x in expected)
        {
            game.StepOnce(TimeSpan.FromSeconds(0.3));
            Assert.Equal(x, tween.Value.X, 0.001f);
        }
        // Only a tween that plays once switches itself off.
        Assert.Equal(style != PlayStyle.Once, tween.Enabled);
    }

    [Fact]
    public void A_finish_callback_may_start_the_next_run_and_leave_a_callback_for_it()
    {
        using var game = TestGame.Empty();
        var target = new SceneObject();
        var calls = new List<string>();
        ScaleTween tween = ScaleTween.Begin(target, 0.1f, Ten);
        tween.AddOnFinished(() => calls.Add("always"));
        // Runs inside the first finish and starts the way back on the same tween. "back" must be
        // kept for that second run and not fire in the first.
        tween.AddOnFinished(() => ScaleTween.Begin(target, 0.1f, Vector3.One).AddOnFinished(() => calls.Add("back"), once: true), once: true);

        game.StepSeconds(1);
        tween.Play(forward: false);
        game.StepSeconds(1);

        // The first run adds "always", the second "always" and "back", and the reversed third
        // "always" alone, because both single-use callbacks are spent.
        Assert.Equal(["always", "always", "back", "always"], calls);
        Assert.Equal(Ten, target.Transform.LocalScale);
    }

    [Fact]
    public void A_start_call_spares_grouped_tweens_and_without_duration_jumps_silently()
    {
        using var game = TestGame.Empty();
        // The group marks this tween as one that Begin must leave alone, so Begin has to add
        // another to the same object.
        PositionTween authored = game.Add<PositionTween>();
        (authored.Group, authored.Enabled) = (1, false);

        PositionTween started = PositionTween.Begin(authored.SceneObject, 0f, Ten);
        started.SetOnFinished(() => Assert.Fail("An instant tween does not finish in a frame."));
        // With no duration the position is set before Begin returns, without any frame.
        Assert.Equal(Ten, authored.Transform.LocalPosition);
        game.Step(3);

        Assert.NotSame(authored, started);
        Assert.Same(started, PositionTween.Begin(authored.SceneObject, 1f, Ten));
    }

    [Fact]
    public void Only_unscaled_tweens_run_while_time_stands_still_and_they_allocate_nothing()
    {
        using var game = TestGame.Empty();
        Time.Scale = 0f;
        PositionTween frozen = PositionTween.Begin(new SceneObject(), 1f, Ten);
        var spun = new SceneObject();
        spun.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        RotationTween.Begin(spun, 4f, new Vector3(0f, 0f, 30f)).UseUnscaledTime = true;

        Assert.Equal(0, game.MeasureAllocation(frames: 60));

        Assert.Equal(0f, frozen.Value.X);
        // From 350 to 30 the short way is 40 degrees through 360. Half of it gives 370, which
        // reads as 10, while the long way would pass 190.
        Assert.Equal(10f, spun.Transform.LocalEulerAngles.Z, 0.5f);
    }

    [Fact]
    public void Every_easing_joins_the_ends_without_a_jump_or_an_overshoot()
    {
        foreach (Easing easing in Enum.GetValues<Easing>())
        {
            foreach (bool steeper in (bool[])[false, true])
            {
                float[] values = [.. Enumerable.Range(0, 1001).Select(i => easing.Apply(i / 1000f, steeper))];
                Assert.Equal((0f, 1f), (values[0], values[^1]));
                Assert.All(values, value => Assert.InRange(value, 0f, 1f));
                // Neighbours are 0.001 apart in time and may differ by 0.01, so a slope of about
                // 10 is the steepest that passes.
                Assert.All(values.Zip(values.Skip(1)), pair => Assert.Equal(pair.First, pair.Second, 0.01f));
            }
        }
    }

    /// <summary>
    /// Keys hold a time, a value and optional slopes, and the middle one arrives level and leaves
    /// at -1. At 0.25 the curve is 2 * (3 * 0.0625 - 2 * 0.015625) = 0.3125. Before the first key
    /// and after the last, the nearest key's value holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.3125f)]    // level at both keys
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1.5f)]    // leaves along the straight line
    [InlineData(9f, 1f)]
    public void A_curve_passes_its_keys_at_their_slopes(float time, float expected) =>
        Assert.Equal(expected, new Curve([0f, 0f, 0f], [1f, 2f, 0f, -1f], [2f, 1f]).Evaluate(time), 0.0001f);
}
