/*
 * Checks the life of windows as scripts see it: creating, showing, hiding, destroying, caching and
 * rebooting. Start opens a game that already has the window "probe" with id 0, adds two templates
 * and defines the Lua functions `create` and `events`. A test then calls the api from Lua,
 * finishes the loads or steps the clock, and compares the noted events, the logged errors, the
 * visible state and what the game still holds. Event 1 comes when a window has been created, event
 * 2 when it ends.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class WindowTests
{
    /// <summary>
    /// A note reads "event label word", as in "1 plain a"; the word is nil if the window got none
    /// or the event comes without arguments. `create` puts its windows on layer 2.
    /// </summary>
    private const string Events = """
        function events(event, handles, args) note(event, handles.Label.Text, args and args.word) end
        function create(path, property, word) return api.CreateWindow(path, 2, property, { word = word }, events) end
        """;

    private const string Plain = """
        children:
          Label: {Text: {content: plain}, UILuaTextHandle: {}}
        """;

    /// <summary>
    /// Both fades last half a second, so the tests look at 0.4 s and 0.6 s to see the state on
    /// either side of the end.
    /// </summary>
    private const string Animated = """
        include: ui/plain
        CanvasGroup: {}
        AnimatorWindowAnimationBehaviour:
          controller:
            states:
              - {name: Open, clip: {tracks: [{property: CanvasGroup.Alpha, keys: [[0, 0], [0.5, 1]]}]}}
              - {name: Close, clip: {tracks: [{property: CanvasGroup.Alpha, keys: [[0, 1], [0.5, 0]]}]}}
        """;

    private static UIModule Windows => Driver.Query<UIModule>()!;

    [Fact]
    public void A_window_tells_its_script_of_its_start_and_end_and_comes_back_from_the_cache_under_a_new_id()
    {
        using TestGame game = Start();
        game.RunLua("first, second = create('ui/plain', 1, 'a'), create('ui/plain', 3, 'b')");
        // No event may come before the window is loaded.
        Assert.Equal("", game.TakeNotes());
        game.FinishLoads();
        Assert.Equal("1 plain a, 1 plain b", game.TakeNotes());

        game.RunLua("api.DestroyWindow(second, false) api.DestroyWindow(first, false)");
        // The end comes without the creation arguments, so the word is nil for both windows.
        Assert.Equal("2 plain nil, 2 plain nil", game.TakeNotes());
        // No load is finished here: the window comes out of the cache at once. It is the one that
        // had id 1, so id 2 is still listed in the cache.
        game.RunLua("third = create('ui/plain', 1, 'c')");
        Assert.Equal("1 plain c", game.TakeNotes());
        Assert.Equal(
            "[UIModule]\n\tUsed\n\t\tprobe[ID:0][Layer:1]\n\t\tplain[ID:3][Layer:2]\n\tCache\n\t\tplain[ID:2][Layer:2]\n",
            Windows.ToString());

        // With true the window is not put in the cache, and a second call finds no such id.
        game.RunLua("api.DestroyWindow(third, true) api.DestroyWindow(third, true)");
        game.Log.TakeError("[UIModule] DestroyWindow id = 3 not exist!");
        Assert.DoesNotContain("ID:3", Windows.ToString());
    }

    [Fact]
    public void A_window_that_is_cancelled_or_cannot_be_loaded_is_silent_and_holds_nothing()
    {
        using TestGame game = Start();
        string before = game.DescribeHoldings();
        game.Log.AllowErrors("missing");

        // The calls reach the windows while their loads are still under way. `note` is passed as
        // the callback, so a callback that ran would show up among the notes.
        game.RunLua("""
            local cancelled, missing = create('ui/plain', 0), create('ui/missing', 0)
            api.ShowWindow(cancelled, false, note)
            api.HideWindow(missing, false, note)
            api.DestroyWindow(cancelled, false)
            """);
        game.FinishLoads();
        game.RunLua("api.DestroyWindow(2, false)");

        game.Log.TakeError("[UIModule] ShowHideWindow id = 1 not exist!");
        game.Log.TakeError("[UIModule] HideWindow id = 2 not exist!");
        game.Log.TakeError("Create Window Failed:ui/missing");
        Assert.Equal("", game.TakeNotes());
        // Neither the loads nor the script's callbacks may still be referenced.
        Assert.Equal(before, game.DescribeHoldings());
    }

    [Fact]
    public void Input_waits_for_the_open_animation_and_the_end_for_the_close_animation()
    {
        using TestGame game = Start();
        // With the property 64 the window is created hidden: it is loaded and has its create
        // event, but is not drawn until ShowWindow.
        game.RunLua("w = create('ui/animated', 64)");
        game.FinishLoads();
        Assert.Equal("1 plain nil", game.TakeNotes());
        Assert.Equal((false, false, 31), StateOf("animated"));

        game.RunLua("api.ShowWindow(w, true, function() note('shown') end)");
        game.StepSeconds(0.4);
        // During the fade the window is drawn but takes no input, and the callback has not run.
        Assert.Equal(((true, false, 5), ""), (StateOf("animated"), game.TakeNotes()));
        game.StepSeconds(0.2);
        Assert.Equal(((true, true, 5), "shown"), (StateOf("animated"), game.TakeNotes()));

        game.RunLua("api.DestroyWindow(w, false)");
        game.StepSeconds(0.4);
        // While it closes, the window still takes input, and its end event waits for the fade.
        Assert.Equal(((true, true, 5), ""), (StateOf("animated"), game.TakeNotes()));
        game.StepSeconds(0.2);
        Assert.Equal("2 plain nil", game.TakeNotes());
        // This property does not ask for the cache, so the object is gone, unlike a window created
        // with 1.
        Assert.Null(SceneObject.Find("animated"));
    }

    /// <summary>
    /// The fade lasts 0.5 s: 0.2 is in the middle of it, 1.0 is after its end.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(1.0)]
    public void A_window_that_is_shown_without_animation_during_or_after_its_fade_is_there_and_stays(double fadedFor)
    {
        using TestGame game = Start();
        game.RunLua("w = create('ui/animated', 0)");
        game.StepSeconds(1);
        game.RunLua("api.HideWindow(w, true, nil)");
        game.StepSeconds(fadedFor);

        game.RunLua("api.ShowWindow(w, false, nil)");
        // The wait is longer than the fade, so one that was still running would be seen in the
        // alpha or the state.
        game.StepSeconds(1);

        Assert.Equal(((true, true, 5), 1f), (StateOf("animated"), TestGame.Find<CanvasGroup>("animated").Alpha));
    }

    [Fact]
    public void A_window_that_its_create_event_closes_stays_hidden_in_the_cache()
    {
        using TestGame game = Start();
        // `w` has its value inside the event because the event comes during the loads, after
        // CreateWindow has returned.
        game.RunLua("""
            w = api.CreateWindow('ui/plain', 2, 1, nil, function(event)
                if event == 1 then api.DestroyWindow(w, false) end
            end)
            """);
        game.FinishLoads();

        // The window is found, so it was not destroyed, and it has the state of a hidden one.
        Assert.Equal((false, false, 31), StateOf("plain"));
    }

    [Fact]
    public void The_parts_of_a_window_sort_within_its_layer_and_too_many_are_warned_of()
    {
        // The ten parts ask for orders from 100 down to 91, far above the window's own 10.
        string parts = string.Concat(Enumerable.Range(0, 10).Select(i =>
            $"P{i}: {{Canvas: {{overrideSorting: true}}, UISortingOrderHelper: {{sortingOrder: {100 - i}}}}}\n"));
        using var game = TestGame.WithWindow(parts + "Off: {active: false, UISortingOrderHelper: {sortingOrder: 7}}");

        UIWindow window = TestGame.Find<UIWindow>("probe");
        // The root keeps 10 and the parts get 10 plus their rank: P9 with 91 becomes 11, P0 with
        // 100 becomes 20. Their sequence is kept, their numbers are not.
        Assert.Equal(
            [10, 20, 19, 18, 17, 16, 15, 14, 13, 12, 11],
            window.GetComponentsInChildren<Canvas>().Select(c => c.SortingOrder));
        // A part that is switched off is not renumbered.
        Assert.Equal(7, window.Transform.Find("Off")!.GetComponent<UISortingOrderHelper>()!.m_SortingOrder);
        Assert.True(game.Log.Contains("probe (UI/probe) has too many render levels"));
    }

    /// <summary>
    /// The height in units is 1280 * height / width: 1920 by 1080 gives 720 and 1024 by 768 gives
    /// 960. The change of backdrop lies somewhere between 840 and 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 720f, "wide")]
    [InlineData(1280, 840, 840f, "wide")]
    [InlineData(1024, 768, 960f, "tall")]
    public void A_window_is_1280_units_wide_on_any_screen_and_picks_its_backdrop_by_the_height(
        int width, int height, float units, string sprite)
    {
        const string Backdrop = """
            RectTransform: {anchor: Fill}
            CanvasScaler: {}
            OverrideImage: {}
            UILuaImageHandle: {spriteList: [[wide, "atlas/probe:wide"], [tall, "atlas/probe:tall"]]}
            FullScreenWrapper: {}
            """;
        using TestGame game = Start(("ui/backdrop.yaml", Backdrop), Art.Square("atlas/probe/wide"), Art.Square("atlas/probe/tall"));

        // The size is set first, so that the backdrop is created for this screen.
        Screen.Resize(width, height);
        game.RunLua("api.CreateWindow('ui/backdrop', 0, 0)");
        game.FinishLoads();

        UILuaImageHandle backdrop = TestGame.Find<UILuaImageHandle>("backdrop");
        Assert.True(TestGame.Find<RectTransform>("probe").WorldBounds.Size.IsNear(new Vector2(1280f, units)));
        Assert.Equal(sprite, backdrop.sprite!.Name);
    }

    [Fact]
    public void A_reboot_ends_open_closing_and_cached_windows_without_events_and_the_ids_go_on()
    {
        using TestGame game = Start();
        // The three windows get the ids 1 to 3. The handler prints once `rebooting` is set, so an
        // event caused by the reboot would be found in the log.
        game.RunLua("""
            for _, path in ipairs { 'ui/plain', 'ui/plain', 'ui/animated' } do
                api.CreateWindow(path, 2, 1, nil, function(event) if rebooting then print('event ' .. event) end end)
            end
            """);
        game.StepSeconds(1);

        // This leaves one window in each state when the reboot comes: 1 is cached, 2 is open and 3
        // has just begun its closing fade.
        game.RunLua("api.DestroyWindow(1, false) api.DestroyWindow(3, false) rebooting = true api.Reboot('test')");
        game.StepSeconds(1);

        Assert.False(game.Log.Contains("event"));
        Assert.Null(SceneObject.Find("plain") ?? SceneObject.Find("animated") ?? SceneObject.Find("probe"));
        // The reboot must neither lose the interface camera nor leave a second one.
        Assert.Single(Camera.All, camera => camera.Name == "__UI__");
        // The count goes on at 4, so an id that a script kept from before the reboot cannot mean a
        // new window.
        Assert.Equal(4, game.Lua<int>("api.CreateWindow('ui/plain', 0, 0)"));
    }

    [Fact]
    public void Without_a_window_manager_no_window_is_made_and_the_scripts_arguments_are_let_go()
    {
        string launcher = File.ReadAllText(Repository.PathOf("content/builtin/scene/Launcher.yaml"));
        // Taking the entry out of the launcher scene gives a game that runs scripts but has no
        // window manager.
        using var game = TestGame.WithScript(files: ("builtin/scene/Launcher.yaml", launcher.Replace("  UIModule:\n", "")));
        Assert.Null(Driver.Query<UIModule>());
        string before = game.DescribeHoldings();

        // The table and the function are passed over to a call that can do nothing with them; the
        // answer is -1, and both must be released.
        Assert.Equal(-1, game.Lua<int>("api.CreateWindow('ui/plain', 0, 0, { 'args' }, function() print('called') end)"));
        game.RunLua("""
            local function report() print('called') end
            api.ShowWindow(0, false, report) api.HideWindow(0, false, report) api.DestroyWindow(0, true)
            """);

        Assert.Equal(before, game.DescribeHoldings());
        Assert.False(game.Log.Contains("called"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Opening_and_closing_windows_gives_back_bundles_textures_and_script_references(int cached)
    {
        // The parts under Never are not enabled at any time, which checks that handlers given to
        // them are released as well.
        const string Busy = """
            children:
              Icon: {OverrideImage: {}, UILuaImageHandle: {}}
              List: {UILuaFixedListHandle: {}}
              Never:
                active: false
                children:
                  Button: {Button: {}, UILuaButtonHandle: {}}
                  Hidden: {UILuaFixedListHandle: {}}
            """;
        using TestGame game = Start(
            ("ui/busy.yaml", Busy), ("ui/row.yaml", "{Image: {}, Button: {}, UILuaButtonHandle: {}}"), Art.Square("atlas/probe/icon"));
        // Each handler captures `ui` or an item, so one forgotten reference would keep handles of
        // the window alive.
        game.RunLua("""
            function fill(event, ui)
                if event ~= 1 then return end
                local function keep() return ui end
                local function row(_, item) item.row.OnClick, item.row.OnPointerUpHandler = keep, function() return item end end
                ui.Icon:SetImge('atlas/probe', 'icon')
                ui.Icon:PlayTweenAlpha(100, 0.5, keep)
                ui.Button.OnClick, ui.Button.OnPointerDownHandler = keep, keep
                ui.List:Create('row', 3, row)
                ui.Hidden:Create('row', 3, row)
            end
            """);
        (string, int) Use(int times)
        {
            int textures = Rendering.Stats.Textures;
            for (int time = 1; time <= times; time++)
            {
                game.RunLua($"w = api.CreateWindow('ui/busy', 2, {cached}, {{}}, fill)");
                game.StepSeconds(0.3);
                // Makes sure that the window did load textures; otherwise finding none left over
                // would prove nothing.
                Assert.True(Rendering.Stats.Textures > textures);
                // The last round destroys with true, so that no cached window is left when the
                // holdings are read.
                game.RunLua($"api.DestroyWindow(w, {(time == times ? "true" : "false")})");
            }
            return (game.DescribeHoldings(), Rendering.Stats.Textures - textures);
        }

        // The first use leaves a metatable for each class of handle.
        (string holdings, int texturesLeft) = Use(times: 1);

        // The last line is cut off for this comparison, since the first use changes it; the check
        // after it compares it in full.
        Assert.Equal(("[ResourceModule]\n\tui/probe[DONE:True][REF:1]", 0), (holdings[..holdings.LastIndexOf('\n')], texturesLeft));
        // Ten more rounds must end with exactly the same holdings as one, so even a single
        // reference lost in each round would show.
        Assert.Equal((holdings, 0), Use(times: 10));
    }

    /// <summary>
    /// Each request fails, and the third logs two errors, one for showing and one for hiding.
    /// </summary>
    [Theory]
    [InlineData("create('ui/missing', 0)", "Create Window Failed:ui/missing")]
    [InlineData("api.DestroyWindow(-1, false)", "DestroyWindow id = -1 not exist!")]
    [InlineData("api.ShowWindow(-1, false, nil) api.HideWindow(-1, false, nil)", "Window id = -1 not exist!")]
    [InlineData("ui.Icon:SetMaterial('atlas/probe')", "atlas/probe is no Material")]
    public void A_stream_of_windows_and_loads_that_cannot_be_had_costs_a_few_lines_and_a_count(string request, string fault)
    {
        const int Seconds = 30, PerFrame = 10;
        using TestGame game = TestGame.WithWindow(
            "Icon: {OverrideImage: {}, UILuaImageHandle: {}}", ("ui/plain.yaml", Plain), Art.Square("atlas/probe/icon"));
        game.RunLua(Events);
        int requests = 0;
        for (int frame = 0; frame < Seconds * TestGame.FramesPerSecond; frame++, requests += PerFrame)
        {
            game.RunLua($"for _ = 1, {PerFrame} do {request} end");
            game.Step();
        }
        game.FinishLoads();
        // Writes out the counts of the errors still held back, so that the sum below is complete.
        Log.ReportHeldBack(all: true);

        IReadOnlyList<LogEntry> written = game.Log.TakeErrors();
        int counted = game.Log.Entries.Sum(entry => entry.EntriesLeftOut());
        Assert.Contains(written, entry => entry.Message.Contains(fault, StringComparison.Ordinal));
        // The bound grows with the seconds and not with the requests. It allows for two sources
        // and one second more than the run.
        Assert.InRange(written.Count, 1, 2 * (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // Held-back errors must still be counted: written and counted together make one or two for
        // each request.
        Assert.InRange(written.Count + counted, requests, 2 * requests);
    }

    private static TestGame Start(params (string, string)[] files)
    {
        // This window takes id 0, so the windows that the tests create start at 1.
        var game = TestGame.WithWindow("Dot: {Image: {}}", [("ui/plain.yaml", Plain), ("ui/animated.yaml", Animated), .. files]);
        game.RunLua(Events);
        return game;
    }

    /// <summary>
    /// The layer is read from the label and not from the window, which shows that it reaches the
    /// children: 5 when shown, 31 when hidden.
    /// </summary>
    private static (bool Drawn, bool Pointed, int Layer) StateOf(string window) => (
        TestGame.Find<Canvas>(window).Enabled,
        TestGame.Find<GraphicRaycaster>(window).Enabled,
        SceneObject.Find($"{window}/Label")!.Layer);
}
