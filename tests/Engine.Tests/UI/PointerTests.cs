/*
 * Checks which object a pointer hits and which events it hears, in what order. The tests feed
 * touches and clicks through the game and compare the words that a Pad has written down, or ask
 * Pointers.Raycast directly. Pad is both the listener and a raycast filter, so one class serves
 * the event tests and the hit tests.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class PointerTests
{
    /// <summary>
    /// The two areas do not overlap, with a gap from 200 to 300 between them. A touch that ends at
    /// 250 is thus over neither.
    /// </summary>
    private static readonly Rect s_left = new(0, 0, 200, 200);
    private static readonly Rect s_right = new(300, 0, 200, 200);

    [Theory]
    [InlineData(53, "enter down up click exit")]
    [InlineData(150, "enter down begin drag up click end exit")]
    [InlineData(250, "enter down exit begin drag up end")]
    public void A_touch_is_reported_in_order(float endX, string expected)
    {
        using var game = TestGame.Empty();
        Pad pad = game.AddControl<Pad>(game.AddCanvas(), s_left);
        // The image covers the pad but handles no events itself, so they have to reach its parent.
        game.AddElement<Image>(pad);

        // One frame of movement gives one "drag" in the record. A move of 3 is too short to be a
        // drag. A move of 100 drags and still clicks, as it ends on the pad, while one of 200
        // leaves it, so the exit comes first and no click follows.
        game.Drag(new Vector2(50, 50), new Vector2(endX, 50), frames: 1, pointerId: 7);

        Assert.Equal(expected, pad.Heard);
    }

    [Fact]
    public void Fingers_are_followed_each_on_its_own_and_a_cancelled_one_clicks_nothing()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        (Pad stick, Pad fire) = (game.AddControl<Pad>(canvas, s_left), game.AddControl<Pad>(canvas, s_right));

        game.Press(new Vector2(50, 50), pointerId: 0);
        game.MovePointer(new Vector2(90, 50), pointerId: 0);
        // The second finger taps while the first is still held, and neither may show up in the
        // other's record.
        game.Host.Input.Click(new Vector2(350, 50), pointerId: 1);
        game.Step(3);
        // A cancelled finger still gets its up, end and exit, so that the handler can let go of
        // its state, but no click.
        game.Host.Input.Feed(new InputEvent(InputEventKind.PointerCancel) { PointerId = 0 });
        game.Step();

        Assert.Equal("enter down begin drag up end exit", stick.Heard);
        Assert.Equal("enter down up click exit", fire.Heard);
    }

    [Fact]
    public void Each_way_of_letting_the_pointer_through_does()
    {
        using var game = TestGame.Empty();
        Image behind = game.AddElement<Image>(game.AddCanvas());
        Canvas front = game.AddCanvas(sortingOrder: 1);
        Pad pad = game.AddElement<Pad>(front);
        HitArea area = game.AddElement<HitArea>(pad);
        CanvasGroup group = front.SceneObject.AddComponent<CanvasGroup>();
        // Each switch works at another level: the graphic, its scale, the filter on its parent,
        // the group, and the raycaster of the canvas. Turned off, it must open the way to the
        // image on the canvas behind.
        Action<bool>[] switches =
        [
            on => area.RaycastTarget = on,
            on => area.Enabled = on,
            on => area.Transform.LocalScale = new Vector3(on ? 1 : 0),
            on => pad.IsSolid = on,
            on => group.BlocksRaycasts = on,
            on => front.GetComponent<GraphicRaycaster>()!.Enabled = on,
        ];

        Assert.All(switches, set =>
        {
            set(false);
            Assert.Same(behind, Pointers.Raycast(new Vector2(640, 360)));
            set(true);
            // The area must be hit again before the next switch is tried, or a switch left off
            // would hide what the next one does.
            Assert.Same(area, Pointers.Raycast(new Vector2(640, 360)));
        });
    }

    [Fact]
    public void A_handler_that_throws_or_destroys_its_object_does_not_jam_the_pointer()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        Pad pad = game.AddControl<Pad>(canvas, s_right);
        Button button = game.AddControl<Button>(canvas, s_left);
        button.Clicked += () =>
        {
            // The object is gone before the handler throws, so the pointer is left with a
            // destroyed target and an exception at once.
            EngineObject.DestroyImmediate(button.SceneObject);
            throw new InvalidOperationException("boom");
        };

        game.Click(button);
        // A second click on another control shows that the pointer has kept no stale press. No
        // exit is expected, since the pointer stays over the pad.
        game.Click(pad);

        game.Log.TakeError("boom");
        Assert.Equal("enter down up click", pad.Heard);
    }

    /// <summary>
    /// Writes down each event as one word, so that a test can compare the whole order in a single
    /// string.
    /// </summary>
    private sealed class Pad
        : Component, IHoverHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IRaycastFilter
    {
        public string Heard { get; private set; } = "";

        public bool IsSolid { get; set; } = true;

        /// <summary>
        /// Stands between the raycast and the graphics below the pad: when IsSolid is false, a hit
        /// on its child is refused too.
        /// </summary>
        public bool AllowsHit(Vector2 screenPoint, Camera? camera) => IsSolid;

        public void OnPointerEnter(PointerEvent pointer) => Hear("enter");

        public void OnPointerExit(PointerEvent pointer) => Hear("exit");

        public void OnPointerDown(PointerEvent pointer) => Hear("down");

        public void OnPointerUp(PointerEvent pointer) => Hear("up");

        public void OnPointerClick(PointerEvent pointer) => Hear("click");

        public void OnBeginDrag(PointerEvent pointer) => Hear("begin");

        public void OnDrag(PointerEvent pointer) => Hear("drag");

        public void OnEndDrag(PointerEvent pointer) => Hear("end");

        /// <summary>
        /// TrimStart takes away the blank before the first word.
        /// </summary>
        private void Hear(string name) => Heard = $"{Heard} {name}".TrimStart();
    }
}
