/*
 * Drives image and texture handles from Lua and checks what the engine's picture components show.
 * The tests share no state: xUnit builds a new instance for each test, so each gets its own game
 * with one window of three elements and a set of art files. Run executes a script with `it` bound
 * to the first element and then finishes the loads, so the assertions see the settled picture and
 * not one still on its way.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class PictureHandleTests : IDisposable
{
    /// <summary>
    /// List positions count from zero: SetSprite(0) finds "listed", while position 1 is there but
    /// holds null, which is a different error from position 2, past the end.
    /// </summary>
    private const string Window = """
        It:
          OverrideImage: {}
          UILuaImageHandle: {spriteList: [[listed, "atlas/near:listed"], [empty, ~]]}
        Raw: {RawImage: {}, UILuaRawImageHandle: {textureList: [texture/listed]}}
        Named: {RawImage: {}, UILuaTextureHandle: {}}
        """;

    private readonly TestGame _game = TestGame.WithWindow(
        Window,
        Art.Square("atlas/near/listed"), Art.Square("atlas/near/a"), Art.Square("atlas/far/b", side: 24),
        Art.Square("texture/listed"), Art.Square("texture/photo"),
        ("material/glow.yaml", "type: Material\nshader: Particles/Additive"));

    private static OverrideImage Image => TestGame.Find<OverrideImage>("It");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_last_request_decides_which_sprite_shows()
    {
        // The near atlas is loaded already, so it overtakes the far one.
        (string Code, string? Shown)[] steps =
        [
            ("it:SetImge('atlas/far', 'b') it:SetImge('atlas/near', 'a')", "a"),
            ("it.Image = ''", null),
            ("it:SetImge('atlas/near', 'a')", "a"),
            ("it:SetSprite('listed')", "listed"),
            ("it.Image = 'atlas/near:a:ignored'", "a"),
            ("it.Image = 'no colon'", "a"),
            ("it:SetImge('atlas/far', 'b') it:SetImge('atlas/near', 'a')", "a"),
            ("it:SetImge('atlas/far', 'b') it:SetSprite(0)", "listed"),
            ("it:SetImgeWithNativeSize('atlas/far', 'b')", "b"),
            ("it:SetImge('atlas/near', 'lacking')", null),
        ];

        // The steps share one image, so each starts from what the step before left. That is why
        // 'no colon' expects "a": the bad value leaves the former sprite in place.
        foreach ((string code, string? shown) in steps)
        {
            Run(code);
            // The code stands on both sides so that a failure names the step.
            Assert.Equal((code, shown), (code, Image.sprite?.Name));
        }
        // Art "b" is 24 wide and was set by the native-size step; the failed request after it
        // clears the sprite but leaves the size.
        Assert.Equal(new Vector2(24f), Image.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_wrong_name_index_or_path_is_logged_and_changes_nothing()
    {
        Run("""
            it:SetSprite(0)
            it:SetSprite('other')
            it:SetSprite(1)
            it:SetSprite(2)
            it:SetSprite(-1)
            it:SetMaterial('')
            it:SetMaterial('atlas/far')
            """);

        // Split keeps the text after the last colon, hence the leading space before "atlas/far".
        Assert.Equal(
            [
                "spriteName other error", "spriteIndex 1 is null", "spriteIndex 2 error", "spriteIndex -1 error",
                "材质路劲为空!", " atlas/far is no Material",
            ],
            _game.Log.TakeErrors().Select(error => error.Message.Split(':')[^1]));
        Assert.Equal(("listed", null), (Image.sprite!.Name, Image.Material));
    }

    [Fact]
    public void A_tint_outlasts_a_picture_that_arrives_after_it()
    {
        // The tint is asked for while the far sprite may still be loading.
        Run("it:SetImge('atlas/far', 'b') it:SetGray(true, false)");
        Assert.Equal("UI/Plain_Gray", Image.MaterialForRendering.Shader.Name);

        Run("it:ClearColor(false) it:SetImge('atlas/near', 'a') it:SetMaterial('material/glow')");
        Assert.Equal("Particles/Additive", Image.MaterialForRendering.Shader.Name);
    }

    [Theory]
    [InlineData("Raw", "SetTexture('texture/photo', 'material/glow')", "RawImage")]
    [InlineData("Named", "SetTexture('photo', 'glow')", "Texture")]
    public void A_raw_image_loads_its_texture_and_material_and_can_be_cleared(string name, string call, string property)
    {
        RawImage image = TestGame.Find<RawImage>(name);

        Run($"ui.{name}:{call}");
        Assert.Equal(("photo", "glow"), (image.Texture?.Name, image.Material?.Name));

        // The clearing follows in the same script as the loads, so a picture that arrives late
        // must not come back.
        Run($"ui.{name}:{call} ui.{name}.{property} = ''");
        Assert.Equal((null, null), (image.Texture, image.Material));
    }

    [Fact]
    public void A_raw_image_takes_a_texture_from_its_list_or_from_the_web()
    {
        RawImage image = TestGame.Find<RawImage>("Raw");
        Run("ui.Raw:SetTexture(0) ui.Raw.mipMapBias = -0.5");
        Assert.Equal(("listed", -0.5f), (image.Texture!.Name, image.Texture.MipMapBias));

        using var server = new HttpTestServer();
        // The served picture is 3 by 2 and the call passes 4 and 4, so a width of 3 shows that the
        // download has arrived.
        string url = server.Serve("avatar", new Texture2D(3, 2).EncodeToPng());
        Run($"ui.Raw:SetDynamicTexture('{url}', 4, 4)");
        _game.WaitUntil(() => image.Texture.Width == 3);
    }

    private void Run(string code)
    {
        _game.RunLua($"local it = ui.It {code}");
        _game.FinishLoads();
    }
}
