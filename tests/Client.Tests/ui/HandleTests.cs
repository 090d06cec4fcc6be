/*
 * Checks what the Lua handles share whatever their control: lookup by name, placement, tints,
 * animations, tweens, and loading items and lists. Each test opens a window from YAML, runs
 * statements against ui, and reads results through Lua or from the engine objects themselves.
 * Loads finish in later frames or in FinishLoads, so several tests replace a request while it is
 * still under way.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

/// <summary>What every kind of handle can do.</summary>
public sealed class HandleTests
{
    private const string Box = "Box: {Image: {}, UILuaControlHandle: {}}";

    /// <summary>
    /// Group has no handle and so reads as nil, though the handles below it are found. Of the two
    /// Twins, the one that comes later in the window wins.
    /// </summary>
    [Fact]
    public void The_context_holds_inactive_handles_and_the_later_of_two_with_one_name()
    {
        using var game = TestGame.WithWindow("""
            Off: {active: false, UILuaControlHandle: {}}
            Group:
              children:
                Twin: {Text: {content: first}, UILuaTextHandle: {}}
            Twin: {Text: {content: second}, UILuaTextHandle: {}}
            """);
        TestGame.Find<Framework.UIWindow>("probe").RawSet("QR_RESULT", "found");

        Assert.Equal("false second nil found", game.LuaText("ui.Off.IsActive, ui.Twin.Text, ui.Group, ui.QR_RESULT"));

        // The object destroyed is the argument's, not that of the handle the method is called on.
        // Afterwards the dead handle must still answer IsActive with false instead of raising an
        // error.
        game.RunLua("ui.Off:DestroyGameObject(ui.Twin)");
        game.Step();
        Assert.False(game.Lua<bool>("ui.Twin.IsActive"));
    }

    [Fact]
    public void Scripts_place_size_turn_and_reorder_an_object()
    {
        using var game = TestGame.WithWindow(Box + "\nBare: {scale: [2, 3, 4], UILuaControlHandle: {}}");

        game.RunLua("""
            ui.Box:SetAnchorMin(0, 0) ui.Box:SetAnchorMax(0, 0) ui.Box:SetPivot(0, 0)
            ui.Box:SetAnchoredPosition(12.5, -3) ui.Box:SetSizeDelta(100, 0.5)
            ui.Box:SwapTransformSiblingIndex(ui.Bare.Transform)
            """);
        Assert.Equal(
            "12.5=-3 100=0.5 0=0",
            game.LuaText("ui.Box:GetAnchoredPosition(), ui.Box:GetSizeDelta(), ui.Box:GetAnchorMax()"));
        // With anchors and pivot at zero, the rectangle starts at the position, (12.5, -3), and
        // ends at position plus size, (112.5, -2.5).
        Assert.Equal(new Vector4(12.5f, -3f, 112.5f, -2.5f), game.Lua<Vector4>("ui.Box.rect"));
        Assert.Equal((new Vector2(2f, 3f), 1), (game.Lua<Vector2>("ui.Bare.Size"), TestGame.Find<Transform>("Box").SiblingIndex));

        // The last argument chooses the axes. After the quarter turn, right points up; a half turn
        // about the object's own x axis (false) leaves it there, while one about the fixed x axis
        // (true) turns it down, hence 1 and -1.
        game.RunLua("""
            ui.Box:Rotate(0, 0, 90, true)
            ui.Box:Rotate(180, 0, 0, false)
            ui.Bare:Rotate(0, 0, 90, true)
            ui.Bare:Rotate(180, 0, 0, true)
            """);
        Assert.Equal(1f, TestGame.Find<Transform>("Box").Right.Y, 0.001f);
        Assert.Equal(-1f, TestGame.Find<Transform>("Bare").Right.Y, 0.001f);
    }

    /// <summary>
    /// Below keeps its plain shader because its parent, Skipped, has no handle and the tint does
    /// not go past it.
    /// </summary>
    [Fact]
    public void A_tint_goes_down_through_handles_only_keeps_its_colour_until_cleared_and_can_change_its_kind()
    {
        using var game = TestGame.WithWindow("""
            Box:
              Image: {}
              UILuaControlHandle: {}
              children:
                Handled: {Image: {}, UILuaControlHandle: {}}
                Skipped:
                  children:
                    Below: {Image: {}, UILuaControlHandle: {}}
            """);
        string ShaderOf(string name) => TestGame.Find<Image>(name).MaterialForRendering.Shader.Name;
        Color Fixed() => TestGame.Find<Image>("Box").Material!.GetColor("_ColorFixed");

        game.RunLua("ui.Box:SetGray(true, true)");
        Assert.Equal(("UI/Plain_Gray", "UI/Plain_Gray", "UI/Plain"), (ShaderOf("Box"), ShaderOf("Handled"), ShaderOf("Below")));

        // The second colour is ignored while the first is in force, so red stays until ClearColor.
        // The clear also goes down to Handled and takes its grey away; the new blue, with false at
        // the end, stays on Box.
        game.RunLua("ui.Box:SetColor(true, 1, 0, 0, 1, false) ui.Box:SetColor(true, Color(0, 0, 1, 1), false)");
        Assert.Equal(Color.Red, Fixed());
        game.RunLua("ui.Box:ClearColor(true) ui.Box:SetColor(true, Color(0, 0, 1, 1), false)");
        Assert.Equal((Color.Blue, "UI/Plain"), (Fixed(), ShaderOf("Handled")));
    }

    /// <summary>
    /// The number in each row is when the callback is due; the test looks 0.1 s before and after
    /// it.
    /// </summary>
    [Theory]
    [InlineData("ClipPlayer: {playOnEnable: false, clips: [clip/once, clip/loop]}", 1.0)]
    [InlineData("Animator: {controller: {states: [{name: once, clip: clip/once}, {name: loop, clip: clip/loop}]}}", 0.5)]
    public void An_animation_calls_back_once_at_its_end_unless_it_is_replaced_stopped_or_endless(string player, double seconds)
    {
        const string Clip = "type: AnimationClip\ntracks: [{property: Transform.LocalScale, keys: [[0, 1, 1], [0.5, 3, 3]]}]\n";
        using var game = TestGame.WithWindow(
            $"Box: {{UILuaControlHandle: {{}}, {player}}}", ("clip/once.yaml", Clip), ("clip/loop.yaml", Clip + "style: Loop"));

        // Playing again replaces the first callback, so "second" is noted alone.
        game.RunLua("""
            ui.Box:PlayAnimation('once', function() note('first') end)
            ui.Box:PlayAnimation('once', function() note('second') end)
            """);
        game.StepSeconds(seconds - 0.1);
        Assert.Equal("", game.TakeNotes());
        game.StepSeconds(0.2);
        Assert.Equal(("second", 3f), (game.TakeNotes(), game.Lua<float>("ui.Box.localScale.x")));

        // Neither a stopped animation, an unknown name nor a looping clip calls back. For the loop
        // this is also logged as an error.
        game.RunLua("ui.Box:PlayAnimation('once', note) ui.Box:StopAnimation()");
        game.StepSeconds(2);
        game.RunLua("ui.Box:PlayAnimation('none', note) ui.Box:PlayAnimation('loop', note)");
        game.StepSeconds(2);
        game.Log.TakeError("callback never be called because animation type is looping!");
        Assert.Equal("", game.TakeNotes());
    }

    /// <summary>
    /// The forms differ in whether they take a delay, a starting value, and numbers or a Vector3. A
    /// delay and a duration of 0.1 s each end within the 0.3 s that are stepped.
    /// </summary>
    [Fact]
    public void Each_form_of_a_tween_reaches_its_target_and_calls_back_once()
    {
        (string Call, string Read, string Expected)[] forms =
        [
            ("PlayTweenPosition(0.1, 1, 2, 0, false, note)", "localPosition.y", "2.0"),
            ("PlayTweenPosition(0.1, Vector3(0, 3, 0), true, note)", "position.y", "3.0"),
            ("PlayTweenPosition(0.1, 0.1, Vector3(0, 4, 0), false, note)", "localPosition.y", "4.0"),
            ("PlayTweenPosition(0.1, Vector3(0, 0, 0), Vector3(0, 5, 0), false, note)", "localPosition.y", "5.0"),
            ("PlayTweenPosition(0.1, 0.1, Vector3(0, 0, 0), Vector3(0, 6, 0), false, note)", "localPosition.y", "6.0"),
            ("PlayTweenRotation(0.1, 0, 0, 180, note)", "localEulerAngles.z", "180.0"),
            ("PlayTweenScale(0.1, 1, 2, 1, note)", "localScale.y", "2.0"),
            ("PlayTweenScale(0.1, Vector3(1, 1, 1), Vector3(1, 3, 1), note)", "localScale.y", "3.0"),
            ("PlayTweenAlpha(0.1, 0.5, note)", "Color.a", "0.5"),
            ("PlayTweenAlpha(0.1, 0, 1, note)", "Color.a", "1.0"),
            ("PlayTweenAlpha(0.1, 0.1, 1, 0.25, note)", "Color.a", "0.25"),
            ("PlayTweenTypewriter(0.1, 'typed', note)", "Text", "typed"),
            ("PlayTweenTypewriter(0.1, 0.1, 'late', note)", "Text", "late"),
        ];
        using var game = TestGame.WithWindow("Box: {Text: {}, UILuaTextHandle: {}}");

        foreach ((string call, string read, string expected) in forms)
        {
            game.RunLua($"notes = {{}} ui.Box:{call}");
            game.StepSeconds(0.3);
            // The call stands on both sides so that a failure shows which form it was. The 1 is
            // the number of callbacks, counted from a list emptied for each form.
            Assert.Equal((call, $"{expected} 1"), (call, game.LuaText($"ui.Box.{read}, #notes")));
        }

        // Plays the tweens backwards: the scale returns from 3 to its start of 1, and the count
        // stays at 1 because no callback runs again.
        game.RunLua("ui.Box:PlayTween(false)");
        game.StepSeconds(0.3);
        Assert.Equal("1.0 1", game.LuaText("ui.Box.localScale.y, #notes"));
    }

    [Fact]
    public void An_item_gets_a_table_of_its_own_unless_its_window_has_closed_meanwhile()
    {
        using var game = TestGame.WithWindow(Box, ("ui/item.yaml", "children: {Label: {Text: {content: mine}, UILuaTextHandle: {}}}"));

        // The window closes before the load is finished, so this note must never run and its item
        // must not end up in the new Box.
        game.RunLua("ui.Box:LoadItem('item', note) api.DestroyWindow(id, false) open()");
        // The item's table holds its own Label but not the window's Box, hence "mine nil 5". The
        // instance in the next call comes without a parent, so Box ends with one child.
        game.RunLua("ui.Box:LoadItem('item', function(item) note(item.Label.Text, item.Box, item.Label.SceneObject.Layer) end)");
        game.RunLua("ui.Box:LoadGameObjectInstance('ui/item', function(instance) note(instance.Transform.Parent) end)");
        game.FinishLoads();

        Assert.Equal(("mine nil 5, nil", 1), (game.TakeNotes(), TestGame.Find<Transform>("Box").ChildCount));
    }

    /// <summary>
    /// The Lua list hands its callback a table of handles and removes its copies on Clear; the
    /// other hands over the object and keeps its copies, switched off.
    /// </summary>
    [Theory]
    [InlineData("UILuaFixedListHandle", "item.Label.Text", "made", 0)]
    [InlineData("UIFixedListHandle", "item.Name", "item", 4)]
    public void A_fixed_list_keeps_its_copies_and_follows_its_latest_callback(string handle, string read, string seen, int keptByClear)
    {
        using var game = TestGame.WithWindow(
            $"List: {{{handle}: {{}}}}", ("ui/item.yaml", "children: {Label: {Text: {content: made}, UILuaTextHandle: {}}}"));
        Transform list = TestGame.Find<Transform>("List");
        (string, int, int) After(string code)
        {
            game.RunLua(code);
            game.FinishLoads();
            return (game.TakeNotes(), list.ChildCount, list.Children.ToArray().Count(item => item.SceneObject.ActiveSelf));
        }

        game.RunLua($"function fill(entry, item) assert({read} == '{seen}') note(entry) end");
        // The second Create replaces the first before anything has loaded. If the first callback
        // still ran, it would be Lua's error function and fail the script.
        Assert.Equal(("1, 2, 3", 3, 3), After("ui.List:Create('item', 9, error) ui.List:Create('item', 3, fill)"));
        // Asking for fewer entries switches the surplus copies off but keeps them, so the later
        // call for four has one to add.
        Assert.Equal(("1", 3, 1), After("ui.List:Create('item', 1, fill)"));
        Assert.Equal(("1", 3, 1), After("ui.List:Refresh()"));
        Assert.Equal(("1, 2, 3, 4", 4, 4), After("ui.List:Create('item', 4, fill)"));
        // Refresh after Clear has no entries left to fill, so nothing is noted.
        Assert.Equal(("", keptByClear, 0), After("ui.List:Clear() ui.List:Refresh()"));
    }

    /// <summary>
    /// If each Create threw away the pending load and began again, the list would stay empty for as
    /// long as it is remade. Ten rounds must also leave two copies, not twenty.
    /// </summary>
    [Fact]
    public void A_list_that_is_made_anew_before_each_frame_is_still_filled()
    {
        using var game = TestGame.WithWindow("List: {UILuaFixedListHandle: {}}", ("ui/item.yaml", "Image: {}"));

        for (int frame = 0; frame < 10; frame++)
        {
            game.RunLua("ui.List:Create('item', 2, note)");
            game.Step();
        }

        Assert.Equal(2, TestGame.Find<Transform>("List").ChildCount);
    }
}
