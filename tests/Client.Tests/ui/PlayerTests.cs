/*
 * Checks tweens and animator states through the one number they change, the scale of a transform.
 * Each test opens its own window, starts something by Lua, by a pointer press or by enabling an
 * object, steps the clock and reads the scale with ScaleOf. As the ranges of the clips do not
 * overlap, the value tells both which clip runs and how far it is: 4.5 is PointerDown at half
 * time. The last tests look at a material tool, at the star pop, which joins tweens, states and
 * timed effects, and at the script bindings.
 */
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>The components that play a template's tweens and states, and the star pop that is built on them.</summary>
public sealed class PlayerTests
{
    /// <summary>Each state leads the scale from a number of its own to the next, in one second.</summary>
    private const string Animator = """
        Animator: {controller: {states: [{name: Idle},
            {name: Pop, clip: {tracks: [{property: Transform.LocalScale, keys: [[0, 2, 2], [1, 3, 3]]}]}},
            {name: PointerDown, clip: {tracks: [{property: Transform.LocalScale, keys: [[0, 4, 4], [1, 5, 5]]}]}},
            {name: PointerUp, clip: {tracks: [{property: Transform.LocalScale, keys: [[0, 6, 6], [1, 7, 7]]}]}}]}}
        """;

    /// <summary>
    /// The tests count on one second for this tween: 2.5 after half a second, and at rest on 3
    /// after 1.2.
    /// </summary>
    private const string Grows = "ScaleTween: {from: 2, to: 3}";

    /// <summary>
    /// The last number is the scale of B, a child of the child. PlayTweener and re-enabling restart
    /// it too, so it is at 2.5 after half a second, while ResetTweener leaves it finished at 3.
    /// </summary>
    [Theory]
    [InlineData("TweenPlayer: {}", "ui.Root:PlayTweener()", 2.5f)]
    [InlineData("UILuaResetTweenerHandle: {}", "ui.Root:ResetTweener()", 3f)]
    [InlineData("UILuaControlHandle: {}, PlayTweenerOnEnable: {}", "ui.Root.IsActive = false; ui.Root.IsActive = true", 2.5f)]
    public void Finished_tweens_run_again_from_their_start(string player, string replay, float expectedOfGrandchild)
    {
        using var game = TestGame.WithWindow($"Root: {{{player}, children: {{A: {{{Grows}, children: {{B: {{{Grows}}}}}}}}}}}");
        game.StepSeconds(1.2);
        Assert.Equal(3f, ScaleOf("Root/A"));

        game.RunLua(replay);
        game.StepSeconds(0.5);

        Assert.Equal(2.5f, ScaleOf("Root/A"), tolerance: 0.04f);
        Assert.Equal(expectedOfGrandchild, ScaleOf("Root/A/B"), tolerance: 0.04f);
    }

    [Fact]
    public void A_state_is_played_on_enabling_after_a_delay_in_game_time_and_again_on_request()
    {
        using var game = TestGame.WithWindow($$"""
            Root: { {{Animator}},
              AnimatorPlayer: {stateName: Pop, delayTime: 0.5}, UILuaAnimatorPlayerHandle: {stateName: Pop} }
            Nameless: {UILuaAnimatorPlayerHandle: {} }
            """);
        // At half speed the delay of 0.5 lasts a whole real second. The first 0.6 s are 0.3 in
        // game time, so the scale is still 1; after 1.8 s in sum the game time is 0.9, about 0.4
        // into the clip.
        Time.Scale = 0.5f;

        game.StepSeconds(0.6);
        Assert.Equal(1f, ScaleOf("Root"));
        game.StepSeconds(1.2);
        Assert.Equal(2.5f, ScaleOf("Root"), tolerance: 0.1f);

        // On request the state starts at once, without the delay, so the scale is back at 2 before
        // any step. The handle that has no state name logs an error instead.
        game.RunLua("ui.Root:PlayAnimation(); ui.Nameless:PlayAnimation()");
        Assert.Equal(2f, ScaleOf("Root"));
        game.Log.TakeError("animationClip is null");
    }

    /// <summary>
    /// The numbers are the scale at rest, half a second after the press and half a second after the
    /// release. Without an Animator nothing moves. In the third case the press leads from 2 towards
    /// 4 and reaches 3, and the release starts from that 3, so it is at 2.5 on its way to 2. A
    /// duration of 0 jumps.
    /// </summary>
    [Theory]
    [InlineData(Animator + ", UIButtonAnimatorPlayer: {}", 1f, 4.5f, 6.5f)]
    [InlineData("UIButtonAnimatorPlayer: {}", 1f, 1f, 1f)]
    [InlineData("scale: 2, UIButtonTweenScalePlayer: {normalScale: 2, pressedScale: 4}", 2f, 3f, 2.5f)]
    [InlineData("UIButtonTweenScalePlayer: {duration: 0, pressedScale: 4}", 1f, 4f, 1f)]
    public void A_button_is_animated_by_its_press_and_release(string player, float atRest, float pressed, float released)
    {
        using var game = TestGame.WithWindow($"Root: {{Image: {{}}, {player}}}");
        Vector2 point = TestGame.ScreenPointOf(TestGame.Find<Transform>("Root"));
        Assert.Equal(atRest, ScaleOf("Root"));

        game.Press(point);
        game.StepSeconds(0.5);
        Assert.Equal(pressed, ScaleOf("Root"), tolerance: 0.08f);

        game.Release(point);
        game.StepSeconds(0.5);
        Assert.Equal(released, ScaleOf("Root"), tolerance: 0.08f);
    }

    [Fact]
    public void The_material_tool_dresses_the_active_images_and_undresses_them_when_its_object_is_switched_off()
    {
        using var game = TestGame.WithWindow("""
            Root:
              Image: {}
              UISetMaterialTool: {material: {shader: Particles/Additive}}
              children: {A: {OverrideImage: {}}, B: {active: false, Image: {}}, C: {Text: {}}}
            """);
        UISetMaterialTool tool = TestGame.Find<UISetMaterialTool>("Root");
        Graphic[] graphics = tool.GetComponentsInChildren<Graphic>(includeInactive: true);
        // The order is Root, A, B, C: the inactive image B and the text C are passed over.
        Assert.Equal([true, true, false, false], graphics.Select(graphic => graphic.Material == tool.m_Material));

        tool.SceneObject.SetActive(false);

        Assert.DoesNotContain(graphics, graphic => graphic.Material == tool.m_Material);
    }

    [Fact]
    public void The_star_pop_shows_one_group_and_fires_its_effects_at_a_star_for_a_moment()
    {
        // Animator is flattened to one line because its own line breaks would lose the indentation
        // of the block it is put into.
        using var game = TestGame.WithWindow($$"""
            Pop:
              UILuaBattleStarPopHandle:
                starGroups: [{groupRoot: $One, stars: [$A]}, {groupRoot: $Two, stars: [$B, $C]}]
                starBoomPlayer: $Boom
                starBoomTrans: $Boom
                starFlyTrans: $Fly
              children:
                One: {TweenPlayer: {}, children: {A: {position: [10, 0]} } }
                Two: {TweenPlayer: {}, children: {B: {position: [20, 0], {{Grows}} }, C: {position: [30, 0]} } }
                Fly: {active: false}
                Boom: {active: false, UILuaAnimatorPlayerHandle: {stateName: Pop}, {{Animator.ReplaceLineEndings(" ")}} }
            """);
        UILuaBattleStarPopHandle pop = TestGame.Find<UILuaBattleStarPopHandle>("Pop");
        game.StepSeconds(0.5);

        Assert.Equal("Two B", After("ui.Pop:ShowStarGroup(2, 1)", 0.2));
        // B stands exactly at the start of its tween 0.2 s after the call, although it had time to
        // grow before.
        Assert.Equal(2f, ScaleOf("Two/B"));
        // Star number 0 shows neither effect, and StarBoom answers with the zero vector.
        Assert.Equal("Two B", After("ui.Pop:StarFly(2, 0); assert(ui.Pop:StarBoom(1, 0) == Vector3(0, 0, 0))", 0));
        // Numbers out of range are not all treated alike. Star 9 leaves the group as it was, star
        // 5 sends the flight to C, the last star at 30, and group 0 puts the boom on A of the
        // first group, at 10.
        Assert.Equal("Two B Fly Boom", After("ui.Pop:ShowStarGroup(2, 9); ui.Pop:StarFly(2, 5); at = ui.Pop:StarBoom(0, 1)", 0.4));
        Assert.Equal((30f, 10f), (pop._starFlyTrans.LocalPosition.X, pop._starBoomTrans.LocalPosition.X));
        Assert.Equal(pop._starBoomTrans.Position, game.Lua<Vector3>("at"));
        Assert.Equal(2.4f, ScaleOf("Boom"), tolerance: 0.04f);
        // The boom was up at 0.4 s and is gone at 0.6 s; the flight lasts longer, but is gone 0.2
        // s later.
        Assert.Equal("Two B Fly", After("", 0.2));
        Assert.Equal("Two B", After("ui.Pop:ShowStarGroup(3, 1)", 0.2));
        game.Log.TakeError("no star group 3");

        string After(string code, double seconds)
        {
            game.RunLua(code);
            game.StepSeconds(seconds);
            // Inactive parts are left out of the search, so the string names what is visible; Skip
            // drops Pop itself.
            return string.Join(' ', pop.GetComponentsInChildren<Transform>().Skip(1).Select(part => part.Name));
        }
    }

    [Fact]
    public void All_29_kinds_of_handle_are_bound_for_the_scripts()
    {
        // A new concrete handle class breaks the count until 29 is raised, and the check after it
        // until the class is among the script bindings.
        Type[] kinds = [.. typeof(UILuaControlHandle).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(UILuaControlHandle)) && !type.IsAbstract)];

        Assert.Equal(29, kinds.Length);
        Assert.Empty(kinds.Except(ScriptBindings.Classes));
    }

    private static float ScaleOf(string path) => TestGame.Find<Transform>(path).LocalScale.X;
}
