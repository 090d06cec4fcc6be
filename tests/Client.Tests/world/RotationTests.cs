/*
 * Checks how a body turns: toward the angle samples of the server, with and without smoothing, and
 * about a centre that can lie away from its origin. Each test adds a body to a new battle, gives
 * it a sample or a turning speed, steps the game and compares the angle in degrees.
 */
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class RotationTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]    // through zero
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, -30f, -30f)]
    [InlineData(10f, 370f, 0f)]
    [InlineData(0f, 180f, 180f)]    // a half turn keeps its sign
    [InlineData(180f, 0f, -180f)]
    public void A_body_turns_the_short_way_to_a_sample(float drawn, float sample, float expectedTurn)
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(angle: drawn);

        body.SetRotation(sample, serverTime: 0, isSyncSmoothness: true);
        float turned = game.MeasureTurn(body, seconds: SystemConfig.RotationSmoothnessTime);

        Assert.Equal(expectedTurn, turned, tolerance: 0.01f);
    }

    [Fact]
    public void An_old_sample_is_carried_forward_at_the_rotation_speed()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody();
        body.SetRotationVelocity(90f);

        // The sample is 200 ms old and the body turns at 90 degrees per second, so 30 becomes 30 +
        // 90 * 0.2 = 48.
        body.SetRotation(30f, game.ServerTime - 200, isSyncSmoothness: false);

        Assert.Equal(48f, body.Angle, tolerance: 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void The_frame_in_which_smoothing_ends_is_shared_between_both_speeds(float speed)
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody();
        body.SetRotationVelocity(speed);

        // Six degrees over the smoothing time of 0.3 s make 20 degrees per second, which come on
        // top of the body's own speed.
        body.SetRotation(6f, serverTime: 0, isSyncSmoothness: true);
        game.StepOnce(TimeSpan.FromMilliseconds(280));
        Assert.Equal((20f + speed) * 0.28f, body.Angle, tolerance: 1e-3f);

        game.StepOnce(TimeSpan.FromMilliseconds(50));
        // The frame of 50 ms starts at 280 ms: its first 20 ms still belong to the smoothing, and
        // the other 30 ms run at the body's own speed alone.
        Assert.Equal((20f + speed) * 0.3f + speed * 0.03f, body.Angle, tolerance: 1e-3f);
        Assert.Equal(speed, game.MeasureTurn(body, seconds: 1), tolerance: 0.01f);
    }

    [Fact]
    public void A_body_turns_about_its_centre()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody();
        body.SetRotationCenter(2f, 0.2f);
        body.SetRotationCenter(2.05f, 0.25f);   // too near to count
        Near(new(2f, 0.2f), body.m_RotationCenter.LocalPosition.XY());
        body.SetRotationCenter(2f, 0f);

        body.LocalRotateReq(1f);
        game.StepSeconds(1);

        Assert.Equal(90f, body.Angle, tolerance: 0.01f);
        // The centre stays at 150 + 2 while the body swings round it. The offset (2, 0) turned by
        // 90 degrees is (0, 2), so the body's origin ends up at (2, -2) from where it began.
        Near(new(152f, 150f), body.m_RotationCenter.Place(), 0.01f);
        Near(new(2f, -2f), body.GetRotationRootPosition(), 0.01f);

        body.m_ModelUnit.m_BaseRotateSpeed = 0f;
        body.LocalRotateReq(-1f);
        // With a base speed of zero the request is ignored, and the earlier speed of 90 stays in
        // force.
        Assert.Equal(90f, body.m_RotationVelocity);
    }
}
