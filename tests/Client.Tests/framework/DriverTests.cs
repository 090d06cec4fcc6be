/*
 * Checks the order in which Driver takes its modules through install, uninstall and reboot, and in
 * which frame. Two probe modules, A and B, write their steps with the frame number into one shared
 * list. The tests step frames and compare that list with sequences built by Phases. Installing
 * goes from A to B and uninstalling from B to A, phase by phase in a full reboot and module by
 * module in a partial one.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class DriverTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly List<(int Frame, string Step)> _steps = [];
    private readonly Driver _driver;
    private readonly A _a;
    private readonly B _b;

    public DriverTests()
    {
        // The order of the types is the order of installing.
        _driver = _game.AddDriver(typeof(A), typeof(B));
        (_a, _b) = (_driver.GetComponent<A>()!, _driver.GetComponent<B>()!);
        // Handlers and the shared list are in place before the first frame, which already
        // installs. The uninstall event is noted as "OnUnInstall" to tell it from the module's own
        // PrepareUnInstall step.
        foreach (Probe probe in new Probe[] { _a, _b })
        {
            probe.Steps = _steps;
            probe.OnInstalledEvent += () => probe.Note("OnInstalled");
            probe.OnPrepareUnInstallEvent += () => probe.Note("OnUnInstall");
        }
    }

    private static string[] Install => Phases("AB", "PrepareInstall", "Installing", "Installed", "OnInstalled");

    /// <summary>
    /// Leaves out OnUnInstall, which comes first and in the order A, B, and only while handlers are
    /// attached.
    /// </summary>
    private static string[] Uninstall => Phases("BA", "PrepareUnInstall", "UnInstalling", "UnInstalled");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Modules_that_are_ready_are_installed_in_the_first_frame()
    {
        Assert.Equal(Install, StepsOfNextFrame());
        Assert.NotNull(SceneObject.Find("Loom"));
        Assert.Same(_a.Root, _driver.Transform.Find("A"));
        // The versions are "0" when nothing has set them.
        Assert.Equal(("0", "0"), (Driver.PackageVersion, Driver.BuildVersion));
        Assert.Equal(0, _game.MeasureAllocation());
    }

    [Fact]
    public void One_slow_module_holds_all_of_them_in_each_phase()
    {
        (_b.PreparedInFrame, _a.InstalledInFrame) = (4, 6);

        _game.Step(8);

        Assert.Equal(Install, _steps.Select(step => step.Step));
        // Both prepare in frame 1. A is ready at once but waits for B until frame 4 to start
        // Installing, and then B waits for A until frame 6.
        Assert.Equal([1, 1, 4, 4, 6, 6, 6, 6], _steps.Select(step => step.Frame));
    }

    [Theory]
    [InlineData("PrepareInstall")]
    [InlineData("Installing")]
    [InlineData("Installed")]
    [InlineData("OnInstalled")]
    public void A_step_that_fails_stops_no_other(string step)
    {
        _a.FailingStep = step;

        // The list is complete because a probe notes its step before it throws.
        Assert.Equal(Install, StepsOfNextFrame());
        _game.Log.TakeError($"{step} failed");
    }

    [Fact]
    public void A_full_reboot_uninstalls_in_the_next_frame_and_installs_in_the_one_after()
    {
        _game.Step();
        Transform oldRoot = _a.Root!;
        // Long enough to be still running at the reboot, so that only the uninstall can have ended
        // it.
        TaskHandle task = _a.StartTask(Enumerable.Range(0, 100).GetEnumerator());
        // Due after the reboot has begun; it would show up in the list below if it survived.
        Loom.QueueOnMainThread(() => _a.Note("Queued"), 0.1f);

        // Without modules in the call, the reboot is a full one.
        _driver.Reboot("patched");

        Assert.Equal([.. Phases("AB", "OnUnInstall"), .. Uninstall], StepsOfNextFrame());
        Assert.True(task.IsDone);
        Assert.False(oldRoot.IsAlive());
        // Between the two frames no module is installed, and a query finds none.
        Assert.Null(Driver.Query<A>());

        Assert.Equal(Install, StepsOfNextFrame());
        Assert.Same(_b, _a.Query<B>());
        Assert.Equal("patched", _driver.Arg);

        // The uninstall handlers and the queued action are gone; the install handlers came again above.
        _steps.Clear();
        _game.StepSeconds(1);
        // Works at once, without a frame in between.
        _driver.UnInstallAllModules();
        Assert.Equal(Uninstall, _steps.Select(step => step.Step));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_reboot_asked_for_while_one_is_under_way_joins_it_and_gives_it_its_reason(bool afterTheUninstall)
    {
        _game.Step();
        _driver.Reboot("first");
        if (afterTheUninstall)
            _game.Step();
        // Leaves in the list just what happens after the second request.
        _steps.Clear();

        _driver.Reboot("second");
        // More frames than one reboot needs, so that a second one run separately would show.
        _game.Step(4);

        // Asked for before the uninstall, the request sees one whole cycle; asked for after it,
        // just the install that was still to come.
        string[] expected = afterTheUninstall ? Install : [.. Phases("AB", "OnUnInstall"), .. Uninstall, .. Install];
        Assert.Equal(expected, _steps.Select(step => step.Step));
        Assert.Equal("second", _driver.Arg);
    }

    [Fact]
    public void A_partial_reboot_takes_each_module_through_all_its_steps_without_waiting()
    {
        _game.Step();
        Transform root = _a.Root!;
        // A would never report itself prepared, so an install that waited for it would not get
        // past the first phase.
        _a.PreparedInFrame = int.MaxValue;

        _driver.Reboot(null, _a, _b);

        string[] stop = ["PrepareUnInstall", "UnInstalling", "UnInstalled"], start = ["PrepareInstall", "Installing", "Installed"];
        // B goes through all its stop steps before A begins, unlike in a full reboot, where the
        // two alternate.
        Assert.Equal([.. Phases("B", stop), .. Phases("A", stop)], StepsOfNextFrame());
        Assert.Null(Driver.Query<A>());
        Assert.Equal([.. Phases("A", start), .. Phases("B", start)], StepsOfNextFrame());
        // A partial reboot keeps the module's root; a full one destroys it.
        Assert.Same(root, Driver.Query<A>()!.Root);
    }

    [Fact]
    public void Only_an_enabled_module_of_the_exact_type_is_found()
    {
        _game.Step();
        _b.Enabled = false;

        Assert.Same(_a, Driver.Query<A>());
        Assert.Null(Driver.Query<B>());
        // Both modules derive from Probe, but a query by the base type finds neither.
        Assert.Null(Driver.Query<Probe>());
    }

    [Fact]
    public void The_first_driver_outlasts_scene_switches_and_a_second_driver()
    {
        _game.Step();
        Scenes.Switch("Other");

        Driver second = _game.Add<Driver>();

        // The second driver is removed as soon as it is added, without a frame.
        Assert.False(second.SceneObject.IsAlive());
        Assert.True(_driver.IsAlive());
        Assert.Same(_driver, Driver.Instance);
    }

    /// <summary>
    /// Goes through the modules, one letter each, within each step: "AB" with steps X and Y gives
    /// A.X, B.X, A.Y, B.Y.
    /// </summary>
    private static string[] Phases(string modules, params string[] steps) =>
        [.. steps.SelectMany(step => modules.Select(module => $"{module}.{step}"))];

    /// <summary>
    /// Clears the list first, so steps noted before the call are lost to the test.
    /// </summary>
    private string[] StepsOfNextFrame()
    {
        _steps.Clear();
        _game.Step();
        return [.. _steps.Select(step => step.Step)];
    }

    /// <summary>
    /// A module that records its steps and can be told to be slow or to fail.
    /// </summary>
    private abstract class Probe : Module
    {
        public List<(int, string)> Steps = [];
        /// <summary>
        /// This and the next field are the first frame in which the phase counts as done. At 0 the
        /// module is ready at once.
        /// </summary>
        public int PreparedInFrame;
        public int InstalledInFrame;
        public string? FailingStep;

        public void Note(string step)
        {
            // Recorded before the failure, so that a failing step still appears in the sequence.
            Steps.Add((Time.FrameCount, $"{GetType().Name}.{step}"));
            if (step == FailingStep)
                throw new InvalidOperationException($"{step} failed");
        }

        public override bool IsPrepareDone() => Time.FrameCount >= PreparedInFrame;

        public override bool IsInstallingDone() => Time.FrameCount >= InstalledInFrame;

        public override void PrepareInstall() => Note(nameof(PrepareInstall));

        public override void Installing() => Note(nameof(Installing));

        public override void Installed() => Note(nameof(Installed));

        public override void PrepareUnInstall() => Note(nameof(PrepareUnInstall));

        public override void UnInstalling() => Note(nameof(UnInstalling));

        public override void UnInstalled() => Note(nameof(UnInstalled));
    }

    private sealed class A : Probe;

    private sealed class B : Probe;
}
