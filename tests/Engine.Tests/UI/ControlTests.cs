/*
 * Plays pointer input against buttons, toggles, sliders and dropdowns and checks their values,
 * events and looks. Controls are built from code with their parts, such as a checkmark or a
 * handle, assigned by hand; the game then clicks, presses or drags at screen positions. Handlers
 * append to a list, so the assertions cover how often an event is raised and in what order, not
 * just the final state.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class ControlTests
{
    [Fact]
    public void A_button_shows_its_state_takes_the_focus_and_is_dead_while_its_group_is()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        Button button = game.AddControl<Button>(canvas, new Rect(0, 0, 100, 100));
        int clicks = 0;
        button.Clicked += () => clicks++;

        game.MovePointer(new Vector2(50));
        ExpectTint(button.HoverColor);
        game.Press(new Vector2(50));
        ExpectTint(button.PressedColor);
        game.Release(new Vector2(50));
        game.MovePointer(new Vector2(500));
        ExpectTint(button.NormalColor);
        // Pressing gave the button the focus, and moving the pointer away does not take it back,
        // even though the tint is normal again.
        Assert.True(button.HasFocus);

        // The group sits on the canvas above the button, so it acts on the button through the
        // tree. The focus is lost at once, with no frame in between.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Assert.False(button.HasFocus);
        game.Click(button);
        ExpectTint(button.DisabledColor);
        // Only the first press and release counts; the click on the disabled button adds nothing.
        Assert.Equal(1, clicks);

        void ExpectTint(Color tint)
        {
            // Tints are compared after 0.2 s, which leaves time for a fade to finish.
            game.StepSeconds(0.2);
            Assert.Equal(tint, button.TargetGraphic!.Tint);
        }
    }

    [Fact]
    public void A_group_keeps_one_toggle_on()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        ToggleGroup group = canvas.SceneObject.AddComponent<ToggleGroup>();
        List<string> changes = [];
        (Toggle a, Toggle b) = (AddToggle("a", 0), AddToggle("b", 100));

        game.Click(a);
        game.Click(b);
        game.Click(b);
        game.StepSeconds(0.2);
        // Switching to b turns a off before b reports on. The second click on b leaves no entry,
        // since the group does not allow its last toggle to be switched off.
        Assert.Equal(["a True", "a False", "b True"], changes);
        Assert.Equal((0f, 1f), (a.Checkmark!.Tint.A, b.Checkmark!.Tint.A));

        group.AllowSwitchOff = true;
        game.Click(b);
        Assert.False(b.IsOn);

        Toggle AddToggle(string name, float x)
        {
            Toggle toggle = game.AddControl<Toggle>(canvas, new Rect(x, 0, 50, 50));
            (toggle.Group, toggle.Checkmark) = (group, game.AddElement<Image>(toggle));
            toggle.ValueChanged += on => changes.Add($"{name} {on}");
            return toggle;
        }
    }

    [Theory]
    [InlineData(TrackDirection.LeftToRight, 12.5f, 100, 150)]
    [InlineData(TrackDirection.RightToLeft, 17.5f, 150, 300)]
    public void A_slider_jumps_to_a_press_and_follows_its_handle_from_where_it_was_gripped(
        TrackDirection direction, float value, float fillFrom, float fillTo)
    {
        using var game = TestGame.Empty();
        Slider slider = game.AddControl<Slider>(game.AddCanvas(), new Rect(100, 0, 200, 20));
        (slider.Fill, slider.Handle) = (game.AddElement<Image>(slider).RectTransform, game.AddElement<Image>(slider).RectTransform);
        slider.Handle.SizeDelta = new Vector2(20, 0);
        (slider.Direction, slider.MaxValue, slider.MinValue) = (direction, 20, 10);
        List<float> values = [];
        slider.ValueChanged += values.Add;

        // The middle of the track, x 200 of 100 to 300, is halfway from 10 to 20 and gives 15 in
        // either direction.
        game.Click(new Vector2(200, 10));
        // The handle is 20 wide around x 200, so 208 grips it off centre without a jump. Moving 50
        // of 200 pixels left changes the value by 2.5: down to 12.5, or up to 17.5 when the track
        // runs right to left. The vertical movement does not count.
        game.Drag(new Vector2(208, 10), new Vector2(158, 300), frames: 1);

        Assert.Equal([15f, value], values);
        Assert.Equal(Rect.MinMax(fillFrom, 0, fillTo, 20), slider.Fill.WorldBounds);

        slider.WholeNumbers = true;
        // MathF.Round takes halves to the even number, so 12.5 becomes 12 and 17.5 becomes 18.
        Assert.Equal(MathF.Round(value), slider.Value);
        slider.Value = 99;
        Assert.Equal(20, slider.Value);
    }

    [Fact]
    public void A_dropdown_unfolds_on_the_screen_above_all_else_and_takes_one_choice()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        // The mask is only as large as the dropdown itself, so the unfolded list can be hit only
        // if it escapes that mask.
        Dropdown dropdown = game.AddControl<Dropdown>(game.AddElement<RectMask>(canvas, new Rect(100, 50, 200, 30)));
        dropdown.Caption = game.AddElement<Text>(dropdown);
        dropdown.Template = game.AddElement<Image>(dropdown, new Rect(0, -30, 200, 30)).RectTransform;
        game.AddElement<Text>(game.AddControl<Toggle>(dropdown.Template));
        // The template stays inactive and serves as the pattern for the list, with its toggle and
        // text as the pattern for an item.
        dropdown.Template.SceneObject.SetActive(false);
        dropdown.Options = ["red", "green", "blue"];
        // Covers the area where the list unfolds, on a canvas with a higher order. A click that
        // reached it would add -1 to choices.
        Button other = game.AddControl<Button>(game.AddCanvas(sortingOrder: 50), new Rect(100, 100, 400, 200));
        List<int> choices = [];
        dropdown.ValueChanged += choices.Add;
        other.Clicked += () => choices.Add(-1);

        game.Click(dropdown);
        // Beside the list but over the other button: the click closes the list and is used up by
        // that, as the missing -1 shows later.
        game.Click(new Vector2(450, 200));
        Assert.False(dropdown.IsOpen);

        // There is no room below, so the three items stand from 170 down to 80.
        game.Click(dropdown);
        // Each item is 30 high, so 125 falls in the second one, from 140 down to 110.
        game.Click(new Vector2(200, 125));
        Assert.Equal([1], choices);
        // A child count of 1 shows that the list is gone from the canvas and only the mask is
        // left.
        Assert.Equal(("green", false, 1), (dropdown.Caption.Content, dropdown.IsOpen, canvas.Transform.ChildCount));

        // The old value 1 is out of range for a single option, so it falls back to 0 and the
        // caption follows.
        dropdown.Options = ["only"];
        Assert.Equal((0, "only"), (dropdown.Value, dropdown.Caption.Content));
    }
}
