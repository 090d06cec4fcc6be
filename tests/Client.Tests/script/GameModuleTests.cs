/*
 * Checks how the game loop runs scripts: the hooks it calls, reboots, faults inside a frame, the
 * cost of a frame, and the calls that C# makes into Lua through ScriptModule and LuaBridge. A test
 * passes its main script to TestGame.WithScript, steps the frames, then compares Lua globals and
 * log lines with what it expects. Several tests cause an error again and again; there the lines
 * written and the counts of lines left out must together account for the failures.
 */
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class GameModuleTests
{
    /// <summary>
    /// Defines the global functions __enter__, __esc__ and so on, each printing a line that starts
    /// with "hook" and a tab. A number is printed as "time" because its value changes from run to
    /// run.
    /// </summary>
    private const string PrintEveryHook = """
        for _, hook in ipairs { "enter", "esc", "pause", "focus", "quit", "exit" } do
            _G["__" .. hook .. "__"] = function(argument)
                print("hook", hook, type(argument) == "number" and "time" or argument)
            end
        end
        """;

    [Fact]
    public void A_packed_script_hears_every_hook_and_reboots_onto_a_fresh_state()
    {
        using var game = TestGame.WithScript(PrintEveryHook + " function __update__(...) deltas = { ... } end");
        game.RunLua("api.TimeScale = 0.5 leftOver = true");
        game.Host.Input.Press(Key.Escape);
        game.Step(2);
        // The update hook gets the scaled frame time first and the unscaled one second; at
        // TimeScale 0.5 the first is half of the second.
        Assert.Equal([Time.UnscaledDeltaTime / 2, Time.UnscaledDeltaTime], game.Lua<float[]>("deltas")!);
        game.Loop.SetPaused(true);
        game.Loop.SetFocused(false);

        // Both waits are started in the old state after the reboot is asked for and would end
        // after 0.5 s. The loop then runs for a full second, so a wait that outlived its state
        // would add a "stale" line to the list below.
        game.RunLua("""
            api.Reboot("patched")
            api.DelayRunAction(function() print("hook", "stale") end, 0.5)
            coroutine.wrap(function() coroutine.wait(0.5) print("hook", "stale") end)()
            """);
        game.StepSeconds(1);
        // The global leftOver is gone, which shows a new state; deltas is there again because the
        // main script was run anew and its update hook is being called.
        Assert.Equal("nil table", game.LuaText("leftOver, type(deltas)"));
        game.Loop.Dispose();

        // The order matters: a reboot calls exit on the old state before enter on the new one,
        // with the reason as argument, and does not call quit. Ending the loop calls quit and then
        // exit. The range [5..] cuts off "hook" and its tab.
        Assert.Equal(
            ["enter nil", "esc time", "pause true", "focus false", "exit nil", "enter patched", "quit nil", "exit nil"],
            game.Log.Lines.Where(line => line.StartsWith("hook\t", StringComparison.Ordinal)).Select(line => line[5..].Replace('\t', ' ')));
        Assert.DoesNotContain(game.Log.Entries, entry => entry.Type == LogType.Warning);
    }

    [Fact]
    public void A_script_that_keeps_asking_for_a_reboot_is_started_again_once()
    {
        using var game = TestGame.WithScript("""
            function __enter__(reason) print("entered", reason) end
            function __update__() if stale then api.Reboot("stale") end end
            """);

        // The flag lives in the old state only. The new state has no stale global and asks for
        // nothing, so a third "entered" line would mean that an old request outlived the reboot.
        game.RunLua("stale = true");
        game.Step(30);

        Assert.Equal(["entered\tnil", "entered\tstale"], game.Log.Lines.Where(line => line.Contains("entered")));
    }

    [Theory]
    [InlineData("error('plain')", "main:1: plain")]
    [InlineData("api.DelayRunAction(function() error('in a callback') end)", "in a callback")]
    [InlineData("coroutine.wrap(function() coroutine.next() error('after a wait') end)()", "after a wait")]
    [InlineData("local function f() return f() + 1 end f()", "stack overflow")]
    [InlineData("coroutine.wrap(function() api.DoLuaText('coroutine.yield()') end)()", "attempt to yield across")]
    [InlineData("local o = SceneObject() EngineObject.DestroyImmediate(o) o:SetActive(false)", "has been destroyed")]
    public void A_fault_in_a_frame_is_logged_and_the_next_frame_runs_on_a_balanced_stack(string fault, string logged)
    {
        // The hook clears fault before it calls it, so the fault strikes in one frame only. It
        // counts the frame first, so the faulty frame is included in the 3. The returned values
        // are there to be cleaned up: any left behind would show in StackHeight.
        using var game = TestGame.WithScript("function __update__() frames = frames and frames + 1 local f = fault fault = nil return 1, f and f() end");
        game.LuaState.DoString($"local api = Framework.DriverLuaAPI; frames = 0; function fault() {fault} end", "@main");

        game.Step(3);

        game.Log.TakeError(logged);
        Assert.Equal(3, game.Lua<int>("frames"));
        Assert.Equal(0, game.LuaState.StackHeight);
    }

    /// <summary>
    /// The rows fail by different routes: a Lua error in the hook, a .NET exception in an API call,
    /// a delayed call that books its successor before it fails, and a coroutine that loops on after
    /// each failed call.
    /// </summary>
    [Theory]
    [InlineData("function __update__() frames = frames + 1 error('in the frame hook') end", "in the frame hook")]
    [InlineData("function __update__() frames = frames + 1 api.FromBase64String('%') end", "FormatException")]
    [InlineData("local function tick() frames = frames + 1 api.DelayRunAction(tick) error('in a delayed call') end api.DelayRunAction(tick)", "in a delayed call")]
    [InlineData("coroutine.wrap(function() while true do coroutine.next() frames = frames + 1 api.FromBase64String('%') end end)()", "FormatException")]
    public void A_script_error_in_every_frame_takes_a_few_lines_a_second_and_a_count(string main, string logged)
    {
        const int Seconds = 20;
        using var game = TestGame.WithScript("frames = 0 " + main);
        game.Log.AllowErrors(logged);

        game.StepSeconds(Seconds);

        IReadOnlyList<LogEntry> entries = game.Log.Entries;
        int written = entries.Count(entry => entry.Message.Contains(logged, StringComparison.Ordinal));
        int counted = entries.Sum(entry => entry.EntriesLeftOut());
        Assert.InRange(game.Lua<int>("frames"), Seconds * TestGame.FramesPerSecond - 2, Seconds * TestGame.FramesPerSecond);
        // Twenty seconds can touch 21 one-second windows, hence Seconds + 1 times the limit for
        // one source.
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // Counts of held-back lines come out only at intervals, so the failures of the last
        // interval may still be missing from the sum. More than one per frame would mean double
        // counting.
        Assert.InRange(written + counted, game.Lua<int>("frames") - (int)(Log.HeldBackReportInterval * TestGame.FramesPerSecond), game.Lua<int>("frames"));
    }

    [Fact]
    public void What_a_script_prints_in_every_frame_is_all_written()
    {
        using var game = TestGame.WithScript("frames = 0 function __update__() frames = frames + 1 print('frame', frames) end");

        game.StepSeconds(5);

        Assert.Equal(game.Lua<int>("frames"), game.Log.Lines.Count(line => line.StartsWith("frame\t", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_frame_with_a_script_update_allocates_nothing()
    {
        using var game = TestGame.WithScript("sum = 0 function __update__(delta) sum = sum + delta + api.GetDeltaTime() end");

        Assert.Equal(0, game.MeasureAllocation());
        // The sum shows that the hook really ran while allocation was measured; a hook that was
        // never called would allocate nothing either.
        Assert.InRange(game.Lua<float>("sum"), 3.9f, 4.2f);
    }

    [Fact]
    public void A_function_is_looked_up_until_it_exists_and_then_kept()
    {
        using var game = TestGame.WithScript();
        ScriptModule scripts = Driver.Query<ScriptModule>()!;
        // A failed lookup is not remembered, so the function is found once it is defined. After a
        // successful call the function itself is kept: assigning error to the global later changes
        // nothing, and "c" still gives "c!".
        Assert.Null(scripts.CallLuaFunction("__console__", "a"));

        game.RunLua("function __console__(command) return command .. '!' end");
        Assert.Equal("b!", scripts.CallLuaFunction("__console__", "b"));

        game.RunLua("__console__ = error");
        Assert.Equal("c!", scripts.CallLuaFunction("__console__", "c"));
    }

    [Fact]
    public void The_bridge_asks_the_scripts_for_camera_sizes_sounds_and_texts()
    {
        using var game = TestGame.WithScript();
        LuaBridge bridge = LuaBridge.Instance;
        // Without the script tables, a sound is skipped and a text is null, but a camera size
        // throws an exception that names the missing value.
        bridge.PlayUISound(1);
        Assert.Null(bridge.GetLanguageText(1));
        Assert.Contains("CameraSizeCfgMgr.startSize", Assert.ThrowsAny<Exception>(() => bridge.GetSceneCameraOrthographicStartSize()).Message);

        // Built-in functions stand in for the scripts' own: max(1, 2) gives 2 and the root of 9
        // gives 3, which shows that the arguments arrive. Text 2 has no entry and comes back as
        // null.
        game.RunLua("""
            CameraSizeCfgMgr = { startSize = 7, GetOrthographicSize = math.max, GetOrthographicSizeByRadius = math.sqrt }
            SoundManager = { PlayUISoundByCS = function(id) played = id end }
            LanguageCfgMgr = { GetText = function(id) return ({ "一" })[id] end }
            """);
        bridge.PlayUISound(3);

        Assert.Equal("3", game.LuaText("played"));
        Assert.Equal(7f, bridge.GetSceneCameraOrthographicStartSize());
        Assert.Equal(2f, bridge.GetSceneCameraOrthographicSize(1f, 2f));
        Assert.Equal(3f, bridge.GetSceneCameraOrthographicSizeByRadius(9f));
        Assert.Equal(("一", null), (bridge.GetLanguageText(1), bridge.GetLanguageText(2)));
    }

    [Fact]
    public void The_bridge_functions_that_fail_for_every_row_of_a_list_cost_a_few_lines_and_a_count_each()
    {
        const int Rows = 1000;
        using var game = TestGame.WithScript("""
            LanguageCfgMgr = { GetText = function(id) error('no text ' .. id) end }
            SoundManager = { PlayUISoundByCS = function(id) error('no sound ' .. id) end }
            """);
        game.Log.AllowErrors("no text");
        game.Log.AllowErrors("no sound");

        for (int i = 1; i <= Rows; i++)
        {
            var row = new SceneObject("Row");
            // The row is inactive while its components are added, so their ids are set before
            // activation.
            row.SetActive(false);
            row.AddComponent<Text>();
            row.AddComponent<LanguageLocalization>().m_TextID = i;
            row.AddComponent<SoundPlayer>().m_SoundID = i;
            row.SetActive(true);
        }
        game.Step();
        // Waiting longer than the report interval brings out the held-back counts; without it the
        // sums below would fall short of 1000.
        game.StepSeconds((float)Log.HeldBackReportInterval + 1);

        foreach ((string fault, string source) in new[] { ("no text", "the scripts' LanguageCfgMgr"), ("no sound", "the scripts' SoundManager") })
        {
            int written = game.Log.Entries.Count(entry => entry.Message.Contains(fault, StringComparison.Ordinal));
            Assert.InRange(written, 1, Log.MaxEntriesPerSecondFromOneSource);
            Assert.Equal(Rows, written + game.Log.Entries.Sum(entry => entry.EntriesLeftOut(source)));
        }
    }
}
