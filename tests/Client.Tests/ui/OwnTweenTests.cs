using Ostrel.Engine.Animation;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class OwnTweenTests
{
    [Fact]
    public void A_group_fade_reaches_every_kind_of_target_as_its_node_allows()
    {
        using var game = TestGame.Empty();
        Canvas root = game.AddCanvas();
        root.SceneObject.AddComponent<TweenAlphaGroupNode>();
        Image half = game.AddElement<Image>(root), blocked = game.AddElement<Image>(root), doomed = game.AddElement<Image>(root);
        half.SceneObject.AddComponent<TweenAlphaGroupNode>().m_AlphaScale = 0.5f;
        blocked.SceneObject.AddComponent<TweenAlphaGroupNode>().m_AlphaBlock = true;
        SpriteRenderer hidden = game.AddElement<SpriteRenderer>(half);
        hidden.SceneObject.SetActive(false);
        MeshRenderer mesh = game.AddElement<MeshRenderer>(root);
        mesh.SharedMaterial = Material.DefaultSprite;
        ParticleSystem sparks = game.AddElement<ParticleSystem>(root);
        sparks.Emit(1);

        TweenAlphaGroup.Begin(root.SceneObject, 0.1f, 1f, 0.5f);
        game.Step();
        Image late = game.AddElement<Image>(root);
        EngineObject.Destroy(doomed.SceneObject);
        game.StepSeconds(0.2);

        Assert.Equal([0.25f, 1f, 1f], ((Graphic[])[half, blocked, late]).Select(image => image.Opacity));
        Assert.Equal((0.5f, 0.5f, 1f), (hidden.Color.A, mesh.Material!.Color.A, Material.DefaultSprite.Color.A));
        Assert.Equal(127, sparks.Particles[0].StartColor.A);
        Assert.Null(root.GetComponent<TweenAlphaGroupNode>());
    }

    [Fact]
    public void A_packed_clip_fades_an_alpha_group_and_back()
    {
        using var game = TestGame.Packed(("ui/pulse.yaml", """
            Image:
            AlphaGroup:
            ScaleTween: {to: 3, duration: 0.5, curve: {keys: [[0, 0], [1, 0.5]]}}
            Animator:
              controller:
                states:
                  - {name: Pulse, clip: {tracks: [{property: AlphaGroup.m_Alpha, keys: [[0, 1], [1, 0], [2, 1]]}]}}
            """));
        Image image = game.Instantiate("ui/pulse").GetComponent<Image>()!;

        game.StepSeconds(1);
        Assert.Equal(0f, image.Opacity, 0.05f);
        game.StepSeconds(1.5);
        Assert.Equal((1f, 2f), (image.Opacity, image.Transform.LocalScale.X));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.01f, 30f, 1f)]
    [InlineData(0.5f, 60f, 20f)]
    [InlineData(1f, 120f, 40f)]
    public void Tiles_grow_in_whole_steps(float factor, float width, float height)
    {
        using var game = TestGame.Empty();
        TweenTileImage tween = TweenTileImage.Begin(new SceneObject(), 1f, new Vector3(100f, 40f, 0f), new Vector2(30f, 0f));

        tween.Sample(factor, finished: false);

        Assert.Equal(new Vector2(width, height), tween.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_typewriter_takes_the_text_it_finds_and_never_splits_a_character()
    {
        using var game = TestGame.Empty();
        Text text = game.Add<Text>();
        text.Content = "He😀o";
        var shown = new List<string>();

        TweenTypewriter.Begin(text.SceneObject, delay: 0.2f, duration: 0.5f, text: null);
        for (int frame = 0; frame < 60; frame++, game.Step())
            shown.Add(text.Content);

        Assert.Equal(["", "H", "He", "He😀", "He😀o"], shown.Distinct());
    }

    [Fact]
    public void Fill_and_alpha_tweens_go_on_from_what_the_image_shows()
    {
        using var game = TestGame.Empty();
        OverrideImage image = game.Add<OverrideImage>();
        image.Color = Color.Red with { A = 0.5f };
        TweenImageFillAmount.Begin(image.SceneObject, 0f, 1f, 0.2f);

        TweenImageFillAmount.Begin(image.SceneObject, 1f, 0f, 1f).StartFromCurrent();
        AlphaTween.Begin(image.SceneObject, 1f, 0f);
        game.StepSeconds(0.5);

        Assert.Equal(0.6f, image.FillAmount, 0.02f);
        Assert.Equal(0.25f, image.Color.A, 0.02f);
    }

    [Fact]
    public void Scripts_start_tweens_hear_of_their_end_and_look_emoji_up()
    {
        using var game = TestGame.WithScript();
        var target = new SceneObject();
        game.SetLuaGlobal("target", target);

        game.RunLua("""
            local tween = PositionTween.Begin(target, 0.1, Vector3(1, 0, 0), Vector3(2, 0, 0))
            tween.To = Vector3(5, 0, 0)
            tween:SetOnFinished(function() word = NativeEmoji.L2N_EmojiFindWordByKey("smile") end)
            """);
        game.StepSeconds(0.5);

        Assert.Equal((5f, "[e1]"), (target.Transform.LocalPosition.X, game.Lua<string>("word")));
    }
}
