/*
 * Checks what is attached to a body besides its squares: protection, halo, animation, trail, death
 * effect, name label and position guide. Effects are looked up under the body's m_EffectRoot or
 * m_AnimationRoot, while labels and guides live under named roots of the user interface. Most of
 * these are loaded first, so the tests step the game for a few tenths of a second between asking
 * and checking. Several tests change the request or the body during that time, and the result must
 * match the latest state.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class BodyExtrasTests
{
    [Fact]
    public void Spawn_protection_is_one_effect_that_fits_the_body()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(blocks: TestGame.Blocks(5, 3), edit: entity => entity.godMode = 0);
        game.StepSeconds(0.2);
        Transform first = body.m_EffectRoot.GetChild(0);
        // The effect sits at the middle of the block centres, (2, 1) for 5 by 3 blocks, and its
        // scale is the longer side plus 0.5.
        Assert.Equal((new Vector3(5.5f, 5.5f, 1f), new Vector3(2, 1, 0), 8), (first.LocalScale, first.LocalPosition, first.SceneObject.Layer));

        ModelManager.Instance.UpdateEntityProtectState(body.m_EntityID, 2);
        game.StepSeconds(0.2);
        // A new state replaces the effect: the old one is gone and the count stays at one.
        Assert.Equal((false, 1), (first.IsAlive(), body.m_EffectRoot.ChildCount));

        // An unknown state is reported, and it still removes the effect of the state before.
        ModelManager.Instance.UpdateEntityProtectState(body.m_EntityID, 7);
        game.Step();
        game.Log.TakeError("Model.UpdateEntityProtectState:default");
        Assert.Equal(0, body.m_EffectRoot.ChildCount);
    }

    [Fact]
    public void The_halo_and_the_animation_sit_on_the_largest_square_while_it_is_large_enough()
    {
        using var game = TestGame.InBattle();
        // Has to run before the body is added, so that its first drawing already finds this skin
        // and animation. The threshold of 8 is exactly the edge of the large square below.
        game.RunLua("""
            local skin = require('config.skins')[1]
            skin.animationID, skin.animationBgSpriteName = 1, 'aqua_small'
            ConfigManager.SetSkinConfig { skin }
            ConfigManager.SetAnimationConfig { { animationThreshold = 8, animationResPath = 'effect/shield', isFollowRotation = false } }
            """);
        // The large square covers x 1 to 8 and y 0 to 7 beside the core, which puts its centre at
        // (4.5, 3.5).
        List<Vector2> blocks = [Vector2.Zero, .. TestGame.Blocks(8, 8).Select(block => block + Vector2.UnitX)];
        Model body = game.AddBody(angle: 30f, blocks: blocks, edit: entity => entity.haloEffectID = 2);
        game.StepSeconds(0.2);

        Transform[] extras = [Assert.Single(body.m_EffectRoot.Children.ToArray()), Assert.Single(body.m_AnimationRoot.Children.ToArray())];
        Assert.All(extras, extra => Assert.Equal(
            (true, new Vector3(4.5f, 3.5f, 0f), new Vector3(8f)), (extra.SceneObject.ActiveSelf, extra.LocalPosition, extra.LocalScale)));
        // The body is turned by 30 degrees, but isFollowRotation is false, so the animation stays
        // upright.
        Near(Vector2.UnitX, extras[1].Right.XY());
        Assert.Equal(["0,0 1 aqua_core", "1,0 8 aqua_small"], body.Squares());

        // Without this corner the largest square has an edge of 7, below the threshold. The extras
        // are then hidden but kept alive.
        body.m_ModelUnit.DeleteBlocks([new(8, 7)]);
        BodyDrawingTests.Redraw(game, body);
        Assert.All(extras, extra => Assert.True(extra.IsAlive() && !extra.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Only_a_large_moving_body_leaves_a_trail_and_an_unknown_one_is_reported_once()
    {
        using var game = TestGame.InBattle();
        // 6 by 4 is 24 blocks and 5 by 5 is 25. The longer side of the small body is the greater
        // one, so that side cannot be what decides.
        Model small = game.AddBody(blocks: TestGame.Blocks(6, 4), edit: entity => entity.moveEffectID = 1);
        Model large = game.AddBody(blocks: TestGame.Blocks(5, 5), edit: entity => entity.moveEffectID = 1);
        Model unknown = game.AddBody(blocks: TestGame.Blocks(5, 5), edit: entity => entity.moveEffectID = 99);
        foreach (Model body in new[] { small, large, unknown })
            body.SetMovementVelocity(1f, 0f);
        game.StepSeconds(0.2);

        // The body with effect 99 keeps moving through many steps, yet the lookup and the player
        // are expected to report it just once.
        game.Log.TakeError("ConfigManager.GetEffectConfig:effect id 99 配置不存在");
        game.Log.TakeError("EffectPlayer.PlayEffect :特效id 99 配置错误");
        Assert.Equal(0, small.m_EffectRoot.ChildCount);
        Transform trail = large.m_EffectRoot.GetChild(0);
        Assert.Equal((true, new Vector3(5.5f)), (trail.SceneObject.ActiveSelf, trail.LocalScale));

        // Standing still only deactivates the trail; the object remains under the body.
        large.SetMovementVelocity(0f, 0f);
        game.Step();
        Assert.False(trail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_death_effect_outlives_the_body()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(angle: 90f, blocks: TestGame.Blocks(3, 3));
        body.m_ModelUnit.UpdateCoreBlockInfoFromServer(new Vector2(2, 0), 1);

        ModelManager.Instance.PlayKillEffect(killerEntityID: 0, body.m_EntityID);
        // Destroyed before any step, so the effect must not depend on the body for its place or
        // size while it loads.
        ModelManager.Instance.DestroyModel(body.m_EntityID);
        game.StepSeconds(0.3);

        ParticleSystem burst = Scenes.FindComponent<ParticleSystem>()!;
        // The core at (2, 0), turned by 90 degrees, lies at (0, 2) from the body's position (150,
        // 150). The middle of the blocks would give (149, 151) instead.
        Near(new(150, 152), burst.Place());
        Assert.Equal(new Vector3(3.5f), burst.Transform.LocalScale);
    }

    [Fact]
    public void An_item_without_an_atlas_is_drawn_by_the_effect_of_its_latest_protect_count()
    {
        using var game = TestGame.InBattle(("effect/counted.yaml", "SoundPlayer: {soundID: 1}"));
        // The stubbed SoundManager turns the sound of effect/counted into a counter: made rises
        // whenever that effect is created and plays.
        game.RunLua("""
            made = 0
            SoundManager = { PlayUISoundByCS = function() made = made + 1 end }
            ConfigManager.SetSkinConfig { [202] = { animationID = 0, spriteName1 = 'effect/counted', blockSize1 = 1,
                spriteName2 = 'effect/burst', blockSize2 = 1, spriteName3 = 'effect/shield', blockSize3 = 1 } }
            """);
        Model item = game.AddItem(size: 3, protectCount: 2, skin: 202);
        game.StepSeconds(0.2);

        // The counts of one message, of which only the last is shown.
        for (int i = 0; i < 1000; i++)
            ModelManager.Instance.PlayerGearEffect(item.m_EntityID, i % 2);
        ModelManager.Instance.PlayerGearEffect(item.m_EntityID, 2);
        game.StepSeconds(0.2);

        Transform look = Assert.Single(item.m_EffectRoot.Children.ToArray());
        Assert.NotNull(look.Find("Ring"));
        Assert.Equal((new Vector3(1, 1, 0), new Vector3(2, 2, 1)), (look.LocalPosition, look.LocalScale));
        // Zero shows that effect/counted was not created for any of the thousand superseded
        // counts, not even to be removed again.
        Assert.Equal("0", game.LuaText("made"));
    }

    [Fact]
    public void A_label_follows_its_body_on_the_screen_and_shows_the_name_as_it_is()
    {
        using var game = TestGame.InBattle();
        BattleManager.CurrentBattle!.m_BattleType = BattleType.TeamBattle;
        (SystemConfig.TeamBattlePlayerNameFormat, SystemConfig.TeamBattleEnemyNameFormat) = ("{0}+{1}", "<color=red>{0}</color>-{1}");
        // The main player's team decides which format applies: team 4 is a mate and team 5 an
        // enemy.
        game.AddBody(isMainPlayer: true, edit: entity => entity.teamID = 4);
        Model mate = game.AddBody(edit: entity => (entity.teamID, entity.teamName, entity.roleName) = (4, "A", "Ann"));
        Model enemy = game.AddBody(new(154, 150), edit: entity => (entity.teamID, entity.teamName, entity.roleName) = (5, "B", "<b>Bo"));
        // The mate is asked twice on purpose; a repeated request must not add a second label.
        foreach (Model body in new[] { mate, mate, enemy })
            body.ShowPlayerName(ConfigManager.GetResPath("UIPlayerName"), "PlayerNameRoot");
        game.StepSeconds(0.2);

        Text[] labels = SceneObject.Find("PlayerNameRoot")!.GetComponentsInChildren<Text>();
        Assert.Equal(2, labels.Length);
        Assert.Equal("A+Ann", labels[0].Content);
        // Read before the label is overwritten with plain text. Equal widths mean that the colour
        // tag took effect while the <b> in the name was drawn as ordinary characters.
        float shownWidth = labels[1].PreferredWidth;
        (labels[1].RichText, labels[1].Content) = (false, "B-<b>Bo");
        Assert.Equal(labels[1].PreferredWidth, shownWidth, tolerance: 0.5f);

        // The view is 32 blocks high, and the label hangs half the core's edge below the centre.
        Camera camera = MySceneTool.FindCameraForLayer(5)!;
        // The screen is 1280 by 720, so a block is 720 / 32 = 22.5 pixels. The enemy stands 4
        // blocks to the right of the centre, which puts its label at (730, 348.75).
        Near(new Vector2(640, 360) + new Vector2(4f, -0.5f) * 22.5f, camera.WorldToScreenPoint(labels[1].Transform.Position).XY(), 0.1f);

        ModelManager.Instance.LevelCameraView(enemy.m_EntityID);
        Assert.False(labels[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_label_lays_out_only_the_start_of_a_name_of_the_longest_length_that_a_record_carries()
    {
        using var game = TestGame.InBattle();
        BattleManager.CurrentBattle!.m_BattleType = BattleType.TeamBattle;
        SystemConfig.TeamBattleEnemyNameFormat = "{0}|{1}";
        // One '<' is one text element, so the expected text is that many characters and the
        // ellipsis. It also needs escaping, which must come after the cut to keep the escapes
        // whole.
        string longest = new('<', ushort.MaxValue), shown = new string('<', Limits.MaxShownNameElements) + "…";
        Model body = game.AddBody(edit: entity => (entity.teamID, entity.teamName, entity.roleName) = (5, longest, longest));

        // Laid out whole, the two names cost 1.6 GB and more than a second.
        long before = GC.GetAllocatedBytesForCurrentThread();
        body.ShowPlayerName(ConfigManager.GetResPath("UIPlayerName"), "PlayerNameRoot");
        game.StepSeconds(0.2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is 16 MiB, counted on this thread only.
        Assert.InRange(allocated, 0, 16 << 20);
        Transform label = Assert.Single(SceneObject.Find("PlayerNameRoot")!.Transform.Children.ToArray());
        Assert.Equal($"{Text.Escape(shown)}|{Text.Escape(shown)}", label.GetComponentInChildren<Text>()!.Content);
        // Only the label is shortened; the body keeps the very same string.
        Assert.Same(longest, body.m_RoleName);
    }

    [Fact]
    public void A_guide_points_at_its_body_and_obeys_what_was_asked_while_it_loaded()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(new(150, 250));
        var edge = new Vector3(150f, 164f, -200f);

        body.ShowPosGuide(edge, Model.PosGuideType.SingleBattle_Top2);
        // Comes before the guide has loaded, so the finished guide has to appear hidden instead of
        // following the earlier request to show it.
        body.HidePosGuide();
        game.StepSeconds(0.2);
        Transform guide = SceneObject.Find("TeammateGuideRoot")!.Transform.GetChild(0);
        Assert.False(guide.SceneObject.ActiveSelf);

        body.ShowPosGuide(edge, Model.PosGuideType.SingleBattle_Top1);
        // The guide now exists and is reused, and its sprite follows the type of the latest
        // request, not the Top2 it was loaded for.
        Assert.Equal("guide_first", guide.GetComponentInChildren<OverrideImage>()!.sprite!.Name);
        Near(Vector2.UnitY, guide.Right.XY());
        // The edge point is 14 blocks above the view's centre at y 150, and 360 + 14 * 22.5 = 675.
        // The body is straight above, so the guide's right axis points up.
        Near(new(640, 675), MySceneTool.FindCameraForLayer(5)!.WorldToScreenPoint(guide.Position).XY(), 0.1f);
    }
}
