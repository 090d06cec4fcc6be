/*
 * Checks how a body moves between the position samples of the server: along a ramp from a start to
 * a target velocity, through the correction of errors, and under local input. Every case gets a
 * new battle with one main player at (10, 10). A test hands the body a sample whose age is set
 * against ServerTime, then steps frames of exact length and compares the distance travelled with a
 * sum worked out by hand. The last test runs a small model of the server against the body instead.
 */
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class MotionTests : IDisposable
{
    private static readonly Vector2 s_start = new(10f, 10f);

    private readonly TestGame _game = TestGame.InBattle();
    private readonly Model _body;

    public MotionTests() => _body = _game.AddBody(s_start, isMainPlayer: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The velocity rises linearly over the ramp, and the way is the area beneath it. At 200 of 500
    /// ms from 0 to 4 it is 1.6, and the way is 1.6 / 2 * 0.2 = 0.16. After 700 ms from 2 to 4 it
    /// is 3 * 0.5 + 4 * 0.2 = 2.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 200, 0f, 0.16f, 1.6f, true)]
    [InlineData(0.5f, 700, 2f, 2.3f, 4f, false)]    // the ramp is over
    [InlineData(0.5f, -1, 2f, -0.002f, 2f, true)]   // from the future
    [InlineData(0f, 500, 0f, 0.5f, 2f, true)]       // no ramp time stands for a second
    public void A_sample_is_extrapolated_along_its_ramp(float ramp, int age, float start, float way, float velocity, bool isRamping)
    {
        _body.m_ModelUnit.m_TurnSmoothTime = ramp;

        Assert.Equal(way, _body.CalcPosition(0f, 0f, start, 0f, 4f, 0f, _game.ServerTime - age).X, tolerance: 1e-6f);

        // The sample is a unit off from where the body is drawn, yet the body must not jump; it
        // only takes over the velocity.
        _body.SetPositionMovementVelocity(11f, 10f, start, 0f, 4f, 0f, _game.ServerTime - age, isSyncSmoothness: true);
        Near(s_start, _body.Place());
        Near(new(velocity, 0f), _body.m_MovementVelocity, 1e-6f);
        Assert.Equal(isRamping, _body.m_IsTurning);
    }

    [Fact]
    public void An_error_inside_a_ramp_changes_its_start_velocity()
    {
        // 0.16 travelled and 0.84 planned for the remaining 0.3 s: (0.16 + 0.84) / 0.3 * 2 - 4.
        _body.SetPositionMovementVelocity(10f, 10f, 0f, 0f, 4f, 0f, _game.ServerTime - 200, isSyncSmoothness: true);
        Near(new(8f / 3f, 0f), _body.m_StartMoveVelocity);

        Assert.Equal((1.6f + 3.2f) * 0.5f * 0.1f, Travel(100), tolerance: 1e-4f);
        // After the first 100 ms, 200 ms of the ramp are left. This frame of 250 ms therefore ends
        // the ramp and covers its last 50 ms at the full speed of 4.
        Assert.Equal((3.2f + 4f) * 0.5f * 0.2f + 4f * 0.05f, Travel(250), tolerance: 1e-4f);
        Assert.False(_body.m_IsTurning);
    }

    [Fact]
    public void An_error_outside_a_ramp_is_spread_over_the_smoothing_window()
    {
        // The server has the body one unit ahead of where it is drawn.
        _body.SetPositionMovementVelocity(9f, 10f, 2f, 0f, 2f, 0f, _game.ServerTime - 1000, isSyncSmoothness: true);

        Assert.Equal(4f * 0.46f, Travel(230) + Travel(230), tolerance: 1e-4f);
        // The two frames before used up 460 ms of the window, so only 40 ms of this one run at 4
        // and the other 60 ms at the plain speed of 2.
        Assert.Equal(4f * 0.04f + 2f * 0.06f, Travel(100), tolerance: 1e-4f);
        Assert.Equal(2f * 0.1f, Travel(100), tolerance: 1e-4f);
    }

    [Fact]
    public void A_sample_without_an_error_ends_the_ramp()
    {
        _body.SetPositionMovementVelocity(10f, 10f, 0f, 0f, 4f, 0f, serverTime: 0, isSyncSmoothness: true);

        Assert.False(_body.m_IsTurning);
        Assert.Equal(0.4f, Travel(100), tolerance: 1e-4f);
    }

    /// <summary>
    /// Smoothing needs both the request of the caller and the switch in the configuration; each row
    /// lacks one of them.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_smoothing_the_body_jumps_and_is_held_on_the_map(bool isAskedFor, bool isSwitchedOn)
    {
        SystemConfig.IsOpenSyncSmoothness = isSwitchedOn;
        MySceneManager.SetMapSize(0f, 0f, 512f, 512f);

        _body.SetPositionMovementVelocity(515f, -3f, 9f, 9f, 1f, 0f, _game.ServerTime - 100, isAskedFor);
        // The position is taken as sent, neither carried forward by its 100 ms nor limited to the
        // map. The limit is applied in the next frame.
        Assert.Equal(new Vector3(515f, -3f, -30f), _body.Transform.Position);
        Assert.Equal(Vector2.UnitX, _body.m_MovementVelocity);

        _game.Step();
        Assert.Equal(new Vector3(512f, 0f, -30f), _body.Transform.Position);
    }

    [Fact]
    public void The_main_player_follows_the_joystick_before_the_server_answers()
    {
        _body.LocalMoveReq(1f, 0f);
        _game.StepSeconds(0.6);
        Near(new(3f, 0f), _body.m_MovementVelocity);

        _body.LocalMoveReq(0f, 0f);
        // Letting go starts a new ramp from the current velocity down to zero, so the body slows
        // down rather than stopping dead.
        Assert.Equal((new Vector2(3f, 0f), Vector2.Zero, true), (_body.m_StartMoveVelocity, _body.m_TaregMoveVelocity, _body.m_IsTurning));
        _game.StepSeconds(0.6);
        Assert.Equal(0f, Travel(100));
    }

    /// <summary>
    /// The longer of the two times counts: a ramp of 0.2 s gives way to the smoothing window of 0.5
    /// s, while a ramp of 0 stands for a whole second and outlasts it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5)]
    [InlineData(0f, 1.0)]
    public void The_fix_window_lasts_as_long_as_a_ramp_or_a_smoothing(float ramp, double seconds)
    {
        _body.m_ModelUnit.m_TurnSmoothTime = ramp;
        _body.FixPosition();

        _game.StepSeconds(seconds - 0.02);
        Assert.True(_body.m_IsFixingPosition);
        _game.Step(2);
        Assert.False(_body.m_IsFixingPosition);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void An_animated_move_suspends_the_motion_and_hands_it_back(float duration)
    {
        _body.SetMovementVelocity(2f, 0f);

        _body.MoveModelInDuringTime(10f, 20f, duration);
        _game.StepUntil(() => _body.Place().Y == 20f);
        Assert.Equal(10f, _body.Place().X);
        // The velocity set before the animation is in force again: 2 units per second for 100 ms.
        Assert.Equal(0.2f, Travel(100), tolerance: 1e-4f);
    }

    [Fact]
    public void Bodies_stand_still_while_the_connection_is_in_doubt()
    {
        _body.SetMovementVelocity(2f, 0f);
        BattleManager.CurrentBattle!.m_IsNetException = true;

        Assert.Equal(0f, Travel(100));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_late_samples_a_body_never_jumps_and_ends_where_the_server_has_it(int seed)
    {
        const float Speed = 6f, Ramp = 0.5f;
        var random = new System.Random(seed);
        _body.SetPosition(150f, 150f, 0, isSyncSmoothness: false);

        // The server's own account: where the current ramp began, and the samples that are on their way.
        (long Time, Vector2 Position, Vector2 Start, Vector2 Target) leg = (_game.ServerTime, new(150f), default, default);
        Queue<(long Arrival, long Time, Vector2 Position, Vector2 Start, Vector2 Target)> inFlight = [];
        long lastTurn = leg.Time + 8000;
        float longestStep = 0f;
        // New turns stop after 8 seconds. The 3 seconds that follow let the last ramp finish and
        // the last samples arrive, so that the final positions can be compared.
        while (_game.ServerTime < lastTurn + 3000)
        {
            long now = _game.ServerTime;
            (Vector2 position, Vector2 velocity) = ServerState((now - leg.Time) / 1000f);
            if (now < lastTurn && random.Next(20) == 0)
                leg = (now, position, velocity, Rotations.Euler(0f, 0f, random.Next(360)).Rotate(Vector3.UnitX).XY() * Speed);
            // A sample describes the beginning of the current ramp, not the present position, so
            // the body has to carry it forward by its age. It arrives 50 to 150 ms after it was
            // sent.
            if (Time.FrameCount % 3 == 0)
                inFlight.Enqueue((now + random.Next(50, 151), leg.Time, leg.Position, leg.Start, leg.Target));

            Vector2 before = _body.Place();
            // Only the head of the queue is looked at, so samples arrive in the order they were
            // sent, even when a later one drew a shorter delay.
            while (inFlight.TryPeek(out var s) && s.Arrival <= now)
            {
                inFlight.Dequeue();
                _body.SetPositionMovementVelocity(s.Position.X, s.Position.Y, s.Start.X, s.Start.Y, s.Target.X, s.Target.Y, s.Time, true);
            }
            _game.StepOnce(TimeSpan.FromMilliseconds(16));
            // The place was noted before the samples were applied, so a jump made by a sample
            // would count here as well as one made by the frame.
            longestStep = MathF.Max(longestStep, Vector2.Distance(before, _body.Place()));
        }

        // The lower bound shows that the body really reached its speed; the upper one allows
        // corrections up to double speed, 2 * 6 * 0.016 = 0.192 per frame.
        Assert.InRange(longestStep, Speed * 0.015f, 2f * Speed * 0.016f);
        Near(ServerState((_game.ServerTime - leg.Time) / 1000f).Position, _body.Place(), 0.02f);

        (Vector2 Position, Vector2 Velocity) ServerState(float elapsed)
        {
            float ramped = MathF.Min(elapsed, Ramp);
            Vector2 velocity = VectorMath.Lerp(leg.Start, leg.Target, ramped / Ramp);
            // Adds the mean velocity over the ramped part and the final velocity over the rest.
            // Within the ramp the rest is zero.
            return (leg.Position + (leg.Start + velocity) * 0.5f * ramped + velocity * (elapsed - ramped), velocity);
        }
    }

    /// <summary>How far the body moves along x in one frame of that length.</summary>
    private float Travel(int milliseconds)
    {
        float before = _body.Place().X;
        _game.StepOnce(TimeSpan.FromMilliseconds(milliseconds));
        return _body.Place().X - before;
    }
}
