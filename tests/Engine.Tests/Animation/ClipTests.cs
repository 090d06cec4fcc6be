/*
 * Checks animation clips in an empty game that is stepped by hand, first on a ClipPlayer, then on
 * an Animator with two states, then through StatePlayer. Tracks name their targets as text, so the
 * test reads back the members that they should have moved. The state tests share a controller
 * whose "Open" slides X to 10 and passes on to "Close", which slides it to -10. As both last one
 * second, the stepped times tell which state must be playing.
 */
using Ostrel.Engine.Animation;

namespace Ostrel.Tests;

public sealed class ClipTests
{
    [Fact]
    public void A_clip_drives_members_channels_and_switches_without_allocating()
    {
        using var game = TestGame.Empty();
        ClipPlayer player = game.Add<ClipPlayer>();
        Lamp lamp = game.Add<Lamp>();
        lamp.Transform.SetParent(player.Transform);
        // The five tracks cover a vector, one channel of a colour, a private field, the active
        // switch and a path that leads to no object, which must do no harm.
        player.Clip = new AnimationClip
        {
            Style = PlayStyle.Loop,
            Tracks =
            [
                new() { Property = "Transform.LocalScale", Keys = [[0f, 0f, 0f], [1f, 4f, 8f]] },
                new() { Path = "Lamp", Property = "Lamp.Tint.A", Easing = Easing.EaseIn, Keys = [[0f, 0f], [1f, 1f]] },
                new() { Path = "Lamp", Property = "Lamp._power", Keys = [[0f, 10f], [0.5f, 20f]] },
                new() { Path = "Lamp", Property = "Active", Keys = [[0f, 0f], [0.3f, 1f]] },
                new() { Path = "Gone", Property = "Lamp.Tint", Keys = [[0f, 0f]] },
            ],
        };

        Assert.Equal(0, game.MeasureAllocation(frames: 60));
        // The expected values are those at 0.25 of a one-second loop, so the measured frames must
        // add up to whole loops.
        game.StepSeconds(0.25);

        // Keys with two values drive X and Y only: 4 and 8 reach 1 and 2 after a quarter, and Z
        // keeps its 1.
        Assert.Equal(0f, Vector3.Distance(new Vector3(1f, 2f, 1f), player.Transform.LocalScale), 0.01f);
        // EaseIn squares the time: 0.25 * 0.25 = 0.0625. Red stays at 1, as only alpha is driven.
        Assert.Equal((1f, 0.0625f), (lamp.Tint.R, MathF.Round(lamp.Tint.A, 4)));
        Assert.Equal(15f, lamp.Power, 0.01f);
        // A switch does not blend: it stays off until its key at 0.3.
        Assert.False(lamp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_animator_follows_its_states_and_begins_anew_with_its_object()
    {
        using var game = TestGame.Empty();
        Animator animator = AddAnimator(game);

        game.StepSeconds(0.5);
        animator.Play("Open");
        // Asking for the state that is already playing leaves X halfway, at 5.
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 0.01f);

        // Open takes one second and Close another. Close names no next state, so it holds its end.
        game.StepSeconds(3);
        Assert.Equal(("Close", -10f), (animator.State!.Name, animator.Transform.LocalPosition.X));

        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        game.Step();
        Assert.Equal("Open", animator.State!.Name);
    }

    [Fact]
    public void The_state_player_reports_only_the_end_of_its_last_play_also_in_a_paused_game()
    {
        using var game = TestGame.Empty();
        Animator animator = AddAnimator(game);
        animator.SceneObject.SetActive(false);
        Time.Scale = 0f;
        var ended = new List<string>();

        // No such state exists, but the callback must still run, or a caller would wait for ever.
        StatePlayer.Play(animator, "Missing", () => ended.Add("missing"));
        StatePlayer.Play(animator, "Close", () => ended.Add("close"));
        game.StepSeconds(0.5);
        // Close is only halfway here, so its callback is dropped.
        StatePlayer.Play(animator, "Open", () => ended.Add("open"));
        game.StepSeconds(0.9);
        Assert.Equal(["missing"], ended);

        game.StepSeconds(2);
        Assert.Equal(["missing", "open"], ended);
        // X stays at 10, so a state played this way does not go on to its Next.
        Assert.Equal(10f, animator.Transform.LocalPosition.X);
    }

    private static Animator AddAnimator(TestGame game)
    {
        Animator animator = game.Add<Animator>();
        animator.Controller = new AnimatorController
        {
            States = [new() { Name = "Open", Clip = SlideTo(10f), Next = "Close" }, new() { Name = "Close", Clip = SlideTo(-10f) }],
        };
        return animator;
    }

    private static AnimationClip SlideTo(float x) =>
        new() { Tracks = [new() { Property = "Transform.LocalPosition.X", Keys = [[0f, 0f], [1f, x]] }] };

    private sealed class Lamp : Component
    {
        /// <summary>
        /// A track names this field as text, so renaming it breaks the clip test and not the build.
        /// </summary>
        private float _power = 1f;

        public float Power
        {
            get => _power;
            set => _power = value;
        }

        public Color Tint { get; set; } = Color.White;
    }
}
