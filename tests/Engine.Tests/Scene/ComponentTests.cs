/*
 * Drives the component lifecycle through a headless-style test game: hook order, deferred and
 * immediate destruction, fault logging, copying of templates, reparenting and scene switches. Each
 * test creates an empty game, adds Probe components, then advances frames with Step or
 * StepSeconds. Probe writes one word per hook to Calls, so a test reads the order of hooks from
 * that list, and its WhenUpdated and WhenDestroyed callbacks let a test act from inside a hook.
 * Errors that a test provokes are claimed through game.Log, by TakeError afterwards or AllowErrors
 * beforehand.
 */
namespace Ostrel.Tests;

public sealed class ComponentTests
{
    [Fact]
    public void Hooks_run_in_order_over_a_component_s_life()
    {
        using var game = TestGame.Empty();
        var probe = game.Add<Probe>();
        game.Step();
        // Disabled for a whole frame: the expected string goes from "disable" straight to
        // "enable", so this step must add no word.
        probe.Enabled = false;
        game.Step();
        probe.Enabled = true;
        // Destroy is deferred. The probe is still alive on the next line and gets one more "update
        // late" before "disable destroy".
        EngineObject.Destroy(probe.SceneObject);
        Assert.True(probe.IsAlive());
        game.Step(2);

        // "start" stands here once, although the probe is enabled twice: enabling again repeats
        // OnEnable but not OnStart.
        Assert.Equal("create enable start update late disable enable update late disable destroy", string.Join(' ', probe.Calls));
        Assert.False(probe.IsAlive() || probe.SceneObject.IsAlive() || probe.Transform.IsAlive());
        Assert.Empty(Scenes.Roots);
    }

    [Fact]
    public void A_hook_that_throws_or_destroys_its_neighbour_does_not_cost_the_others_their_frame()
    {
        using var game = TestGame.Empty();
        Probe[] probes = [game.Add<Probe>(), game.Add<Probe>(), game.Add<Probe>()];
        // The first probe removes the second in mid-frame and then throws, which tests two things
        // at once: the second must get no update, and the third must still get its own.
        probes[0].WhenUpdated = () =>
        {
            EngineObject.DestroyImmediate(probes[1]);
            throw new InvalidOperationException("broken");
        };

        game.Step();

        game.Log.TakeError("broken");
        // The first entry is true despite the exception, because Probe records "update" before it
        // invokes the callback.
        Assert.Equal([true, false, true], probes.Select(probe => probe.Calls.Contains("update")));
    }

    [Theory]
    [InlineData("update", "the frame hooks of Probe")]
    [InlineData("timed call", "the timed calls of ComponentTests.")]
    public void A_fault_in_every_frame_costs_the_log_a_few_lines_a_second_and_a_count(string where, string source)
    {
        const int Seconds = 20;
        using var game = TestGame.Empty();
        var probe = game.Add<Probe>();
        int faults = 0;
        // The counter rises before the throw, so faults holds the exact number of failures to
        // compare with the log.
        void Fail() => throw new InvalidOperationException($"broken {++faults}");
        // The interval of 0.001 s is far shorter than a frame, yet the range asserted below allows
        // about one fault per frame, so a timed call must not catch up several times within a
        // frame.
        if (where == "update")
            probe.WhenUpdated = Fail;
        else
            probe.CallRepeatedly(Fail, delay: 0f, interval: 0.001f);
        game.Log.AllowErrors("broken");

        game.StepSeconds(Seconds);
        // Flushes the counts still held back. Without it the sum below could miss the latest
        // suppressed entries.
        Log.ReportHeldBack(all: true);

        int written = game.Log.Entries.Count(entry => entry.Message.Contains("broken", StringComparison.Ordinal));
        int counted = game.Log.Entries.Sum(entry => entry.EntriesLeftOut(source));
        Assert.InRange(faults, Seconds * TestGame.FramesPerSecond - 2, Seconds * TestGame.FramesPerSecond + 2);
        // The extra second leaves room for a run of 20 seconds that touches 21 one-second windows.
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // Nothing may vanish: each fault is either written out or included in a count of entries
        // left out.
        Assert.Equal(faults, written + counted);
    }

    [Fact]
    public void A_class_whose_hook_fails_every_frame_does_not_hide_the_fault_of_another()
    {
        using var game = TestGame.Empty();
        game.Add<Probe>().WhenUpdated = () => throw new InvalidOperationException("every frame");
        game.Log.AllowErrors("every frame");
        // Lets Probe fail for two seconds first, so that its errors are already being limited when
        // Faulty throws its single one. The limit has to be kept per source for "once" to get
        // through.
        game.StepSeconds(2);

        game.Add<Faulty>();
        game.Step();

        game.Log.TakeError("once");
    }

    [Fact]
    public void An_object_that_a_last_hook_moves_out_of_the_tree_stays_whole_and_one_moved_in_goes_with_it()
    {
        using var game = TestGame.Empty();
        var (root, rescued, latecomer) = (game.Add<Probe>(), game.Add<Probe>(), game.Add<Probe>());
        rescued.Transform.SetParent(root.Transform);
        // Runs inside the root's OnDestroy. By then the child "rescued" has already been disabled,
        // so moving it out has to enable it again, while "latecomer" is still enabled when it is
        // moved in.
        root.WhenDestroyed = () =>
        {
            rescued.Transform.SetParent(null);
            latecomer.Transform.SetParent(root.Transform);
        };

        EngineObject.DestroyImmediate(root.SceneObject);

        // No "start" or "update" appears in either list because this test never steps a frame.
        Assert.Equal("create enable disable enable", string.Join(' ', rescued.Calls));
        Assert.Equal("create enable disable destroy", string.Join(' ', latecomer.Calls));
    }

    [Fact]
    public void A_copy_gets_its_data_before_its_first_hook_and_its_references_follow_it()
    {
        using var game = TestGame.Empty();
        var outside = new SceneObject("Outside");
        // Hooks do not run on a template, which is why original.Calls is still empty at the end.
        var template = SceneObject.CreateTemplate("Root");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform);
        var original = template.AddComponent<Probe>();
        // One link points inside the copied tree and one outside it. The first must be redirected
        // to the copy's own child, the second must keep its target.
        original.Links = [child.Transform, outside.Transform];

        Probe copy = EngineObject.Instantiate(original);

        Assert.Empty(original.Calls);
        // Read in OnCreate, so a count of 2 proves that the list was filled before the first hook
        // ran.
        Assert.Equal(2, copy.LinksAtCreation);
        Assert.Equal([copy.Transform.Find("Child")!, outside.Transform], copy.Links);
        Assert.Same(child.Transform, original.Links[0]);
        Assert.Same(copy.Links[0].SceneObject, SceneObject.Find("/Root(Clone)/Child"));
    }

    [Fact]
    public void A_new_parent_keeps_the_world_placement_and_decides_activity()
    {
        using var game = TestGame.Empty();
        Transform parent = new SceneObject("Parent").Transform;
        (parent.Position, parent.LocalEulerAngles, parent.LocalScale) = (new(10, 0, 0), new(0, 0, 90), new(2, 2, 2));
        parent.SceneObject.SetActive(false);
        var probe = game.Add<Probe>();
        // Relative to the parent the probe is at (0, 4, 0). Undoing the 90 degree turn gives (4,
        // 0, 0), and undoing the scale of 2 gives the local position (2, 0, 0).
        probe.Transform.Position = new Vector3(10, 4, 0);

        probe.Transform.SetParent(parent);

        Assert.True(probe.Transform.LocalPosition.IsNear(new Vector3(2, 0, 0)));
        // The probe's world rotation stays 0 under a parent turned by 90, so the local angle is
        // -90, read back as 270.
        Assert.Equal(270f, probe.Transform.LocalEulerAngles.Z, tolerance: 0.001f);
        Assert.Equal("disable", probe.Calls[^1]);
        Assert.Null(SceneObject.Find("Probe"));
        // With its local values unchanged, the probe follows: (2, 0, 0) scaled by 2 and turned by
        // 90 degrees is (0, 4, 0).
        parent.Position = Vector3.Zero;
        Assert.True(probe.Transform.Position.IsNear(new Vector3(0, 4, 0)));
    }

    [Fact]
    public void A_scene_switch_spares_only_what_is_kept()
    {
        using var game = TestGame.Empty();
        var (kept, dropped) = (game.Add<Probe>("Kept"), game.Add<Probe>("Dropped"));
        kept.SceneObject.KeepAcrossScenes();

        Scenes.Switch("Next", SceneObject.CreateTemplate("New"));

        // Checked without a step in between: the switch takes effect before the call returns, and
        // the kept root comes before the new one.
        Assert.Equal(["Kept", "New"], Scenes.Roots.Select(root => root.Name));
        Assert.Equal("destroy", dropped.Calls[^1]);
        // The result tells whether a receiver for that name was found; "Unknown" matches no
        // method.
        Assert.True(kept.SceneObject.SendMessage("Hear", "hello"));
        Assert.False(kept.SceneObject.SendMessage("Unknown"));
        Assert.Equal("hello", kept.Calls[^1]);
    }

    private sealed class Faulty : Component
    {
        private bool _hasFailed;

        protected override void OnUpdate()
        {
            if (_hasFailed)
                return;
            // Set before the throw, since nothing after it would run; otherwise the component
            // would fail in each frame.
            _hasFailed = true;
            throw new InvalidOperationException("once");
        }
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Carried over by Instantiate, with references into the copied tree redirected.
        /// </summary>
        [Serialized]
        public List<Transform> Links = [];

        public List<string> Calls { get; } = [];

        public int LinksAtCreation { get; private set; }

        public Action? WhenUpdated { get; set; }

        public Action? WhenDestroyed { get; set; }

        /// <summary>
        /// Reached by name through SendMessage, so renaming it breaks the scene switch test without
        /// a compile error.
        /// </summary>
        public void Hear(string text) => Calls.Add(text);

        protected override void OnCreate()
        {
            LinksAtCreation = Links.Count;
            Calls.Add("create");
        }

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnStart() => Calls.Add("start");

        protected override void OnUpdate()
        {
            // Recorded before the callback, so that a callback that throws still leaves its trace.
            Calls.Add("update");
            WhenUpdated?.Invoke();
        }

        protected override void OnLateUpdate() => Calls.Add("late");

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy()
        {
            Calls.Add("destroy");
            WhenDestroyed?.Invoke();
        }
    }
}
