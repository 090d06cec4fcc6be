/*
 * Checks that dragging, flinging, the wheel, a scroll bar and code all move the same scroll
 * position. The constructor builds one view and its content anew for each test, since the test
 * runner makes an instance per test, and Dispose ends the game. The view is 200 high and the
 * content 1000, so the position runs from 0 at the top to 800 at the end.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class ScrollViewTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly ScrollView _view;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        _view = _game.AddElement<ScrollView>(_game.AddCanvas(), new Rect(0, 100, 200, 200));
        _view.Content = _content = _game.AddElement<RectTransform>(_view);
        _content.Anchor = AnchorPreset.TopEdge;
        // The width of 0 is a difference from the view's width, as the top edge preset stretches
        // the content.
        _content.SizeDelta = new Vector2(0, 1000);
    }

    /// <summary>
    /// Grows as the content moves up, so 0 shows its top and a negative value is a pull beyond it.
    /// </summary>
    private float Scrolled => _content.AnchoredPosition.Y;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_drag_that_starts_on_a_button_flings_the_list_and_does_not_click()
    {
        Button button = _game.AddControl<Button>(_content);
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The finger moves 100 up, and the fling may add a little before the value is read. The 40
        // sideways must leave no trace in X.
        _game.Drag(new Vector2(50, 110), new Vector2(90, 210));
        Assert.InRange(Scrolled, 100, 115);
        _game.StepUntil(() => _view.Velocity == Vector2.Zero);
        Assert.InRange(Scrolled, 250, 450);
        Assert.Equal((0, 0f), (clicks, _content.AnchoredPosition.X));

        // A tap without a drag still clicks, so the button was not left blocked.
        _game.Click(new Vector2(50, 110));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -25f)]    // what is left of the pull, damped
    [InlineData(ScrollMovement.Clamped, 133.3f)]  // the way back counts at once
    public void Content_that_is_pulled_beyond_its_end_returns_and_comes_to_rest(ScrollMovement movement, float afterWayBack)
    {
        _view.Movement = movement;
        _game.Press(new Vector2(50, 290));
        _game.MovePointer(new Vector2(50, 90));
        // The finger went down by 200 and comes back by 133.3. The elastic view still counts a
        // pull of 66.7 and shows it damped to 25, while the clamped one stayed at 0 and follows
        // the way back from there.
        _game.MovePointer(new Vector2(50, 223.3f));
        Assert.Equal(afterWayBack, Scrolled, 0.1f);

        _game.MovePointer(new Vector2(50, 0));
        _game.Release(new Vector2(50, 0));
        _game.StepSeconds(2);
        int reports = 0;
        // Subscribed only after the two seconds, so that a view which never quite settles is
        // caught by its reports.
        _view.ValueChanged += _ => reports++;
        _game.Step(5);
        Assert.Equal(0f, Scrolled, 0.02f);
        Assert.Equal(0, reports);
    }

    [Fact]
    public void The_wheel_the_scroll_bar_and_the_program_move_one_position()
    {
        Scrollbar bar = _game.AddControl<Scrollbar>(_view.Canvas!, new Rect(200, 100, 20, 200));
        (bar.Handle, bar.Direction) = (_game.AddElement<Image>(bar).RectTransform, TrackDirection.BottomToTop);
        _view.VerticalScrollbar = bar;
        Vector2 reported = default;
        _view.ValueChanged += position => reported = position;

        // A notch is 60 units. The normalized position counts from the bottom, so 120 of 800 gives
        // 1 - 0.15 = 0.85.
        _game.Scroll(_view, notches: -2);
        Assert.Equal(120, Scrolled, 0.1f);
        Assert.Equal(0.85f, reported.Y, 0.001f);
        Assert.Equal(0.85f, bar.Value, 0.001f);
        // Nine notches would go back by 540, and the position stops at 0.
        _game.Scroll(_view, notches: 9);
        Assert.Equal(0, Scrolled, 0.1f);

        // The handle shows 200 of 1000 and so is 40 of the 200 long, with 160 left to travel.
        // Dragging it 80 down is half the way, 400 of 800.
        _game.Drag(new Vector2(210, 290), new Vector2(210, 210));
        Assert.Equal(400, Scrolled, 0.1f);
        _view.VerticalNormalizedPosition = 0;
        Assert.Equal(800, Scrolled, 0.1f);

        // Content shorter than the view has nowhere to scroll, so it returns to 0 and the bar
        // hides itself.
        _content.SizeDelta = new Vector2(0, 50);
        _game.StepSeconds(2);
        Assert.Equal(0, Scrolled, 0.1f);
        Assert.False(bar.SceneObject.ActiveSelf);
    }
}
