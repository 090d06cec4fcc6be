/*
 * Checks the parts that decorate a scene: backgrounds that scroll with the main player, particle
 * fades, particles started on activation, and sprites that show up at random places in view. Each
 * test builds its objects in a TestGame, mostly from small YAML prefabs, steps the clock by hand,
 * and compares positions, colours and material values with what the elapsed time should give. The
 * expected numbers therefore depend on the speeds and times written in the prefabs, and both must
 * be changed together.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class DecorationTests
{
    [Fact]
    public void Backgrounds_scroll_one_step_for_each_noticeable_move_of_the_main_player()
    {
        const string Sky = """
            SpriteRenderer: {sprite: "atlas/effect:ring", sharedMaterial: {shader: Sprites/Scrolling}}
            SceneBgScroll: {isSpriteRender: true, uvDir: [-1, 1], uvSpeedRate: 6}
            """;
        using var game = TestGame.InBattle(("test/sky.yaml", Sky));
        // The scroll components need a driver to report the player's moves; one is added only if
        // the battle has not brought its own.
        _ = PlayerMoveNotificationDriver.Instance ?? game.Add<PlayerMoveNotificationDriver>();
        SpriteRenderer sky = game.Instantiate("test/sky").GetComponent<SpriteRenderer>()!;
        Model player = game.AddBody(isMainPlayer: true);
        // With the body switched off, the loop below is what moves the player.
        player.Enabled = false;
        game.Step();
        Material material = sky.Material!;
        // The frame already stepped may have scrolled the sky. The offset lives in the material
        // and in the component, so both go back to zero.
        material.SetFloat("_ScrollX", 0f);
        sky.GetComponent<SceneBgScroll>()!.m_UVOffset = Vector2.Zero;
        Material haze = TestGame.Find<MeshRenderer>("Haze").Material!;
        float hazeStart = haze.GetFloat("_ScrollX");

        // A move of 0.04 is too small to count alone, but such moves add up: ten of them, 0.4 in
        // all, must give three steps.
        for (int frame = 0; frame < 10; frame++)
        {
            player.Transform.Position += new Vector3(0.04f, 0f, 0f);
            game.Step();
        }

        // One step is direction -1 times rate 6 over 60, or -0.1, so three steps make -0.3.
        Assert.Equal(3 * -6f / 60f, material.GetFloat("_ScrollX"), tolerance: 0.001f);
        Assert.Equal(hazeStart + 3 * 0.12f / 60f, haze.GetFloat("_ScrollX"), tolerance: 0.0001f);
        Assert.Equal(sky.Sprite!.OuterUV.Max, new Vector2(material.GetFloat("_UVMaxX"), material.GetFloat("_UVMaxY")));

        EngineObject.DestroyImmediate(sky.SceneObject);
        // With the sky destroyed, a further move of a whole unit must leave its material at 0.
        player.Transform.Position += Vector3.UnitX;
        game.Step();
        Assert.Equal(0f, material.GetFloat("_ScrollX"));
    }

    [Fact]
    public void An_observer_without_a_driver_says_so()
    {
        using var game = TestGame.Empty();
        SceneBgScroll scroll = game.Add<SceneBgScroll>();
        game.Step();

        game.Log.TakeError("SceneBgScrollDriver.Instance is null");
        Assert.False(scroll.Enabled);
    }

    [Theory]
    [InlineData("new")]
    [InlineData("had no particles")]
    [InlineData("was deactivated")]
    public void A_fade_stops_the_particles_after_the_given_delay_whatever_became_of_the_last(string history)
    {
        using var game = TestGame.Empty();
        var owner = new SceneObject();
        // The earlier fades use a delay of 5 seconds. If any of that survived into the new fade,
        // the particles would still be emitting at 0.6 seconds and the test would fail.
        if (history == "had no particles")
            ParticleFadeoutByCount.Begin(owner, 5f);
        ParticleSystem particles = owner.AddComponent<ParticleSystem>();
        if (history == "was deactivated")
        {
            ParticleFadeoutByCount.Begin(owner, 5f, 5f);
            owner.SetActive(false);
        }

        ParticleFadeoutByCount fade = ParticleFadeoutByCount.Begin(owner, 0.5f, 2f);
        fade.m_IsDestroy = true;
        owner.SetActive(true);

        // Checked at 0.4, 0.6 and 2.6 seconds: before the 0.5 second delay, just after it while
        // the owner still lives, and after the 2 further seconds that end in its destruction.
        game.StepSeconds(0.4);
        Assert.True(particles.IsEmitting);
        game.StepSeconds(0.2);
        Assert.True(!particles.IsEmitting && fade.m_IsPlaying && owner.IsAlive());
        game.StepSeconds(2);
        Assert.False(owner.IsAlive());
    }

    [Fact]
    public void Activation_starts_particles_that_do_not_start_by_themselves()
    {
        // The particle system sits on a child and has playOnEnable off, so any particle seen must
        // come from the component on the root.
        using var game = TestGame.Packed(
            ("test/spark.yaml", "PlayParticleWhenGameActive:\nchildren: {Below: {ParticleSystem: {playOnEnable: false}}}"));

        ParticleSystem particles = game.Instantiate("test/spark").GetComponentInChildren<ParticleSystem>()!;
        game.StepSeconds(0.5);

        Assert.True(particles.ParticleCount > 0);
    }

    [Fact]
    public void A_decoration_appears_in_view_drifts_fades_and_comes_again_elsewhere()
    {
        const string Mote = """
            position: [0, 0, 7]
            SpriteRenderer:
            DisplayWithRandomPosition:
              {isLoop: true, randomTimeInterval: 4, displayDuration: 1, appearAlphaTime: 0.5, disappearAlphaTime: 0.8,
               isRandomMove: true, speedMin: [0, 2, 0], speedMax: [0, 2, 0]}
            children:
              Trail: {ParticleSystem: }
              Blink: {RandomPositionInCameraView: {isLoop: true, loopTime: 0.1}}
            """;
        using var game = TestGame.InBattleScene(("test/mote.yaml", Mote));
        game.Step();
        Rect view = CameraManager.Instance.GetSceneCameraViewRect();
        Transform mote = game.Instantiate("test/mote").Transform;
        (SpriteRenderer sprite, ParticleSystem trail) = (mote.GetComponent<SpriteRenderer>()!, mote.GetComponentInChildren<ParticleSystem>()!);
        (Vector3 first, Vector3 blink) = (mote.Position, mote.Find("Blink")!.LocalPosition);
        Assert.True(view.Contains(first.XY()) && first.Z == 7f);
        // The sprite is turned to its drift: (0, 2) points straight up, which is 90 degrees.
        Assert.Equal(90f, mote.LocalEulerAngles.Z, tolerance: 0.01f);

        // A quarter second is half of the 0.5 second appearance, so alpha is 0.5, and at speed 2
        // the sprite has risen by 0.5. Blink, with a loop time of 0.1, has already moved.
        game.StepSeconds(0.25);
        Assert.Equal(0.5f, sprite.Color.A, tolerance: 0.05f);
        Assert.Equal(first.Y + 0.5f, mote.Position.Y, tolerance: 0.01f);
        Assert.NotEqual(blink, mote.Find("Blink")!.LocalPosition);

        // The display has grown to 1.4 seconds to hold both fades, so the second begins at 0.6 and the next cycle at 3.2.
        game.StepSeconds(0.75);
        Assert.Equal(0.5f, sprite.Color.A, tolerance: 0.05f);
        game.StepSeconds(2.1);
        // At 3.1 seconds the sprite is hidden and waiting. The drift has no X part, so an
        // unchanged X shows that no new place has been drawn yet.
        Assert.Equal((0f, false, first.X), (sprite.Color.A, trail.IsEmitting, mote.Position.X));
        game.StepSeconds(0.2);
        Assert.True(sprite.Color.A > 0f && trail.IsEmitting && mote.Position.X != first.X);
    }
}
