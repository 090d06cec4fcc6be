/*
 * Packs the first YAML block of the interface guide as a real asset and works its controls in a
 * running game, so the guide cannot drift from the engine.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class InterfaceGuideTests
{
    [Fact]
    public void The_template_in_the_guide_packs_and_works_as_it_is_written()
    {
        // The text between the first two fences is the template, and the range cuts off the
        // language tag. The guide's first fenced block must therefore be a yaml one.
        string template = File.ReadAllText(Repository.PathOf("docs/interface.md")).Split("```")[1]["yaml".Length..];
        using var game = TestGame.Packed(("ui/guide.yaml", template));
        SceneObject window = game.Instantiate("ui/guide");
        Slider slider = window.GetComponentInChildren<Slider>()!;
        Dropdown dropdown = window.GetComponentInChildren<Dropdown>()!;
        ScrollView list = window.GetComponentInChildren<ScrollView>()!;
        game.Step();
        Assert.Equal(new Rect(40, 664, 96, 16), slider.Fill!.WorldBounds);
        Assert.Equal("Medium", dropdown.Caption!.Content);

        game.Click(dropdown);
        game.Click(TestGame.ScreenPointOf(dropdown) - new Vector2(0, 3 * 40));
        game.Scroll(list, notches: -5);

        Assert.Equal("High", dropdown.Caption.Content);
        // The content is 210 high in a view of 100, so five notches stop at the end, 110.
        Assert.Equal(210 - 100, list.Content!.AnchoredPosition.Y, 0.1f);
    }
}
