/*
 * Checks progress bars from Lua, by the width or fill of the bar's image and by the amount read
 * back. Open builds a window whose bar starts switched off, so a test can set the bar up before it
 * is enabled for the first time. The tests differ in the component and handle they pass to Open;
 * Fill then finds the image that the bar drives.
 */
namespace Ostrel.Tests;

public sealed class ProgressBarTests
{
    /// <summary>
    /// With -1 the full width is the 200 of the template, so 0.25 gives 50; with 100 an amount of
    /// 1.5 gives 150, beyond the full width. A filled image keeps its width and stops at 0, yet the
    /// amount still reads back as -0.5.
    /// </summary>
    [Theory]
    [InlineData("Simple", -1, 0.25f, 50f, 1f)]
    [InlineData("Simple", 100, 1.5f, 150f, 1f)]
    [InlineData("Filled", -1, 0.25f, 200f, 0.25f)]
    [InlineData("Filled", -1, -0.5f, 200f, 0f)]
    public void A_bar_shows_its_amount_as_a_width_or_a_fill_also_if_set_while_switched_off(
        string type, int fullWidth, float amount, float expectedWidth, float expectedFill)
    {
        using TestGame game = Open(type, $"UIProgressBar: {{forgroundWidth: {fullWidth}, <<: *parts}}", "UIProgressBarHandle");
        game.SetLuaGlobal("amount", amount);

        game.RunLua("ui.Bar.Amount = amount; ui.Bar.IsActive = true");

        Assert.Equal((expectedWidth, expectedFill), (Fill.RectTransform.Rect.Width, Fill.fillAmount));
        Assert.Equal(amount, game.Lua<float>("ui.Bar.Amount"));
    }

    /// <summary>
    /// The third number is how long the animation takes, which is not simply the second: with 2 a
    /// full bar is done in 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 2f, 0.8f)]
    [InlineData(0.5f, 0f, 0f)]
    public void An_animation_runs_evenly_in_real_time_and_calls_back_once(float target, float maxTime, float seconds)
    {
        using TestGame game = Open("Simple", "UIProgressBar: *parts", "UIProgressBarHandle");
        // Game time stands still, so progress can come from real time alone.
        Time.Scale = 0f;
        game.RunLua("ui.Bar.IsActive = true");
        // A culture with decimal commas would split the numbers into more Lua arguments.
        game.RunLua(FormattableString.Invariant(
            $"calls = 0; ui.Bar:PlayProgressAnimation({target}, {maxTime}, function() calls = calls + 1 end)"));

        game.StepSeconds(seconds / 2);
        Assert.Equal(seconds > 0f ? target / 2f : 0f, game.Lua<float>("ui.Bar.Amount"), tolerance: 0.01f);
        Assert.Equal(0, game.Lua<int>("calls"));

        // The extra 0.04 s leaves room for the frame that ends the animation.
        game.StepSeconds(seconds / 2 + 0.04);
        Assert.Equal((target, 1), (game.Lua<float>("ui.Bar.Amount"), game.Lua<int>("calls")));
    }

    [Fact]
    public void The_indicator_follows_the_fill_and_is_animated_while_the_amount_changes()
    {
        using TestGame game = Open(
            "Simple",
            "UIProgressBarWithIndicator: {indicator: $Tip, animTweener: $Tip, <<: *parts}",
            "UIProgressBarWithIndicatorHandle");

        game.RunLua("ui.Bar.IsActive = true; ui.Bar.Amount = 0.4");
        UIProgressBarWithIndicator bar = TestGame.Find<UIProgressBarWithIndicator>("Bar");
        // 0.4 of the 200 wide fill is 80.
        Assert.Equal((80f, true), (bar.indicator.LocalPosition.X, bar.animTweener!.Enabled));

        // Setting the same amount again counts as no change and stops the tween.
        game.RunLua("ui.Bar.Amount = 0.4");
        Assert.False(bar.animTweener.Enabled);
    }

    private static OverrideImage Fill => TestGame.Find<OverrideImage>("Bar/Fill");

    private static TestGame Open(string type, string bar, string handle) => TestGame.WithWindow($$"""
        Bar:
          .parts: &parts {imageBackground: $, imageFill: $Fill}
          active: false
          RectTransform: {sizeDelta: [200, 20]}
          OverrideImage: {}
          {{bar}}
          {{handle}}: {}
          children:
            Fill:
              RectTransform: {anchor: Left, sizeDelta: [200, 20]}
              OverrideImage: {type: {{type}} }
              children:
                Tip: {ScaleTween: {enabled: false} }
        """);
}
