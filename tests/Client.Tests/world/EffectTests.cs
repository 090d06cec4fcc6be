/*
 * Checks how EffectMgr plays an effect from its config row: looping and ending, early destruction,
 * failed loads, placement, quality and the texts and images a script fills in. Most tests call
 * WithEffect, which points row 9 at the Probe prefab after applying the test's own edits, then
 * start the effect from Lua and step the clock. Loading takes time, so an effect is looked for
 * only after some steps, through Playing or through its parent.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class EffectTests
{
    /// <summary>
    /// The single particle is emitted at the start and lives 0.5 seconds, so one seen later than
    /// that proves that the effect was started again.
    /// </summary>
    private const string Probe = """
        EffectQualityConfig: {highQualityEffect: [$High], mediumQualityEffect: [$Medium]}
        ParticleSystem: {loop: false, rate: 0, bursts: [[0, 1]], lifetime: 0.5}
        children:
          High:
          Medium:
          Caption: {Text: }
          Icon: {Image: }
        """;

    /// <summary>
    /// Null both before the effect has loaded and after it has ended, so a test has to know which
    /// of the two it is looking at.
    /// </summary>
    private static SceneObject? Playing => Scenes.FindComponent<EffectQualityConfig>()?.SceneObject;

    [Theory]
    [InlineData(EffectLoopMode.Not_Loop, "PlayEffect", false, true)]
    [InlineData(EffectLoopMode.UI_Loop_Ignore_Duration, "PlayEffect", false, true)]
    [InlineData(EffectLoopMode.UI_Loop_Ignore_Duration, "PlayUIEffect", true, false)]
    [InlineData(EffectLoopMode.Scene_Loop, "PlayEffect", true, true)]
    [InlineData(EffectLoopMode.All_Loop_Ignore_Duration, "PlayUIEffect", true, false)]
    public void The_loop_mode_decides_whether_an_effect_repeats_and_whether_it_ends(EffectLoopMode mode, string play, bool repeats, bool ends)
    {
        using TestGame game = WithEffect($"row.loopMode, row.loopTime, row.duration = {(int)mode}, 1, 2");

        // The same loop mode can act differently for the two calls: UI_Loop_Ignore_Duration
        // repeats without end through PlayUIEffect, but plays once and ends through PlayEffect.
        game.RunLua($"EffectMgr.Instance:Init() EffectMgr.Instance:{play}(9)");
        game.StepUntil(() => Playing is not null);
        // The loop time is 1 second, so a repeat emits at 1.0 and its particle lives until 1.5. At
        // 1.25 the first particle is long gone and only a repeat can show one.
        game.StepSeconds(1.25);
        Assert.Equal(repeats, Playing!.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        // Now 2.25 seconds have passed, beyond the row's duration of 2, so an effect that heeds
        // its duration is gone.
        game.StepSeconds(1);
        Assert.Equal(ends, Playing is null);
    }

    [Theory]
    [InlineData(0)]     // in mid-load
    [InlineData(1)]     // during the delay
    public void An_effect_that_is_destroyed_early_never_shows(int delay)
    {
        using TestGame game = WithEffect($"row.delayTime = {delay}");

        // The effect is destroyed in the same script that plays it, and the callback raises an
        // error should the effect be handed over after all.
        game.RunLua("local effects = EffectMgr.Instance effects:DestroyEffect(effects:PlayEffect(9, function() error('shown') end))");
        game.StepSeconds(2);

        Assert.Null(Playing);
    }

    [Fact]
    public void Of_plays_that_each_end_the_one_before_in_a_frame_only_the_last_is_made()
    {
        using TestGame game = TestGame.WithScript(
            """
            made = 0
            SoundManager = { PlayUISoundByCS = function() made = made + 1 end }
            local row = require('config.effects').rows[1] row.filePath = 'effect/counted' ConfigManager.SetEffectConfig { [9] = row }
            """,
            ("effect/counted.yaml", "SoundPlayer: {soundID: 1}"));

        // The first round destroys id 0, which no play has returned; each later round ends the
        // play before it while that is still waiting. The prefab's SoundPlayer calls the stubbed
        // SoundManager, so made counts the copies that were really created.
        game.RunLua("""
            EffectMgr.Instance:Init()
            local effects, last = EffectMgr.Instance, 0
            for i = 1, 100 do
                effects:DestroyEffect(last)
                last = effects:PlayEffect(9)
            end
            """);
        game.StepSeconds(0.5);

        Assert.Equal("1", game.LuaText("made"));
        Assert.Single(Scenes.FindComponents<SoundPlayer>());
    }

    [Fact]
    public void A_play_whose_asset_cannot_be_loaded_ends()
    {
        using TestGame game = WithEffect("row.filePath = 'effect/missing'");
        game.RunLua("EffectMgr.Instance:Init() played = EffectMgr.Instance:PlayEffect(9)");
        int played = game.Lua<int>("played");
        // A play counts as playing from the call on, before its asset has loaded, so a failed load
        // has to clear it or the id would stay in use for good.
        Assert.True(EffectMgr.Instance.IsPlaying(played));

        game.StepSeconds(0.5);

        Assert.False(EffectMgr.Instance.IsPlaying(played));
        Assert.NotEmpty(game.Log.TakeErrors());
    }

    [Fact]
    public void An_effect_takes_its_place_its_quality_and_what_the_script_fills_in()
    {
        using TestGame game = WithEffect("row.parentPath, row.localPosition, row.localScale = 'Stage', Vector3(1, 2, 3), Vector3(2, 2, 2)");
        // Layer 5 is set on the parent alone; finding it on Icon below shows that the effect
        // passes its parent's layer on to its children.
        var stage = new SceneObject("Stage") { Layer = 5 };
        SystemConfig.EffectQuality = EffectQuality.Medium;

        game.RunLua("""
            EffectMgr.Instance:PlayEffect(9, function(effect)
                local holder = EffectHolder.GetEffectHolder(effect)
                holder:SetTextContentByName('Caption', 'Won')
                holder:SetImageSpriteByName('Icon', 'atlas/blocks', 'lime')
                holder:SetGameObjectAcive('Nobody', true)
            end)
            """);
        game.StepSeconds(0.5);

        Transform effect = stage.Transform.GetChild(0);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2), 5), (effect.LocalPosition, effect.LocalScale, effect.Find("Icon")!.SceneObject.Layer));
        // Medium quality switches the High child off and leaves the Medium child on.
        Assert.Equal((false, true), (effect.Find("High")!.SceneObject.ActiveSelf, effect.Find("Medium")!.SceneObject.ActiveSelf));
        Assert.Equal(("Won", "lime"), (effect.GetComponentInChildren<Text>()!.Content, effect.GetComponentInChildren<Image>()!.Sprite!.Name));
        // A name that matches no child is logged and skipped, and the calls before it keep their
        // effect.
        game.Log.TakeError("EffectHolder.SetGameObjectAcive: childName Nobody not exsit");
    }

    /// <summary>A game whose effect 9 is the probe, with a row that some statements have changed.</summary>
    private static TestGame WithEffect(string edit) => TestGame.WithScript(
        $"local row = require('config.effects').rows[1] row.filePath = 'effect/probe' {edit} ConfigManager.SetEffectConfig {{ [9] = row }}",
        ("effect/probe.yaml", Probe));
}
