/*
 * Turns the raw positions of one mouse or finger into hover, press, click, drag and scroll calls
 * on components. Moves only store a position; Update compares it with the one last reported,
 * refreshes what is hovered and carries on a drag. Press, Release and Scroll run Update first, so
 * that their own events go out with a current position and hit. Between press and release the
 * pressed and the dragged object are held apart, since a button and the list around it may differ.
 * Handlers all receive one shared event object.
 */
namespace Ostrel.Engine.UI;

/// <summary>
/// Follows one pointer and sends its events. A press is reported as: down, then for a drag begin and drag, then up, click
/// and the end of the drag. A handler that throws is logged.
/// </summary>
internal sealed class PointerTrack
{
    // In units of the canvas that was pressed.
    private const float DragThreshold = 8f;
    private const float MultiClickSeconds = 0.4f;

    private readonly PointerEvent _event = new();
    private readonly List<Component> _hovered = [];
    private readonly List<Component> _under = [];
    /// <summary>
    /// The newest position heard of. The event keeps the one last reported until Update takes the
    /// difference as its Delta.
    /// </summary>
    private Vector2 _position;
    private bool _isDown;
    private SceneObject? _pressed;
    private SceneObject? _dragged;
    /// <summary>
    /// The threshold in screen pixels, set at each press: on a canvas with scale 2 it is 8 * 2 =
    /// 16.
    /// </summary>
    private float _slack;
    private float _pressTime = float.NegativeInfinity;

    public int PointerId => _event.PointerId;

    /// <summary>A finger is present while it touches, the mouse from its first move.</summary>
    public bool IsPresent { get; private set; }

    /// <summary>
    /// Both positions start equal, so the first Update reports no move. Press time and click count
    /// stay from earlier use, which lets a second tap on a reused track count as a double one.
    /// </summary>
    public void Arrive(int pointerId, Vector2 position) =>
        (IsPresent, _event.PointerId, _event.Position, _position) = (true, pointerId, position, position);

    /// <summary>The moves of one frame are reported as one.</summary>
    public void MoveTo(Vector2 position) => _position = position;

    public void Update()
    {
        _event.Delta = _position - _event.Position;
        _event.Position = _position;
        Hover(Pointers.Raycast(_position));
        if (_dragged is null || _event.Delta == Vector2.Zero)
            return;

        if (!_event.IsDragging && IsDragDue())
            BeginDrag();
        if (_event.IsDragging)
            Send<IDragHandler>(_dragged, static (handler, pointer) => handler.OnDrag(pointer));
    }

    public void Press(Vector2 position)
    {
        // A second press without a release between them ends the first, without a click.
        if (_isDown)
            EndPress(mayClick: false);
        MoveTo(position);
        Update();

        Graphic? hit = _event.Hit.OrNull();
        _slack = DragThreshold * (hit?.CanvasScale ?? 1f);
        // Time and place are compared with the previous press, so this must come before they are
        // overwritten below. Presses at 1.0, 1.3 and 1.6 seconds on one spot count 1, 2 and 3.
        bool isRepeat = Time.UnscaledNow - _pressTime < MultiClickSeconds && (position - _event.PressPosition).Magnitude() < _slack;
        _event.ClickCount = isRepeat ? _event.ClickCount + 1 : 1;
        (_isDown, _pressTime, _event.PressPosition, _event.PressCamera) = (true, Time.UnscaledNow, position, hit?.Canvas?.EventCamera);
        (_pressed, _dragged) = (Nearest(hit, IsPressHandler), Nearest(hit, static component => component is IDragHandler));

        // A press on nothing selectable clears the focus.
        KeyboardFocus.Current = Nearest(hit, static component => component is Selectable)?.GetComponent<Selectable>();
        Send<IPointerDownHandler>(_pressed, static (handler, pointer) => handler.OnPointerDown(pointer));
        Send<IDragHandler>(_dragged, static (handler, pointer) => handler.OnDragPossible(pointer));
    }

    /// <summary>
    /// The final Update can still begin a drag, which may take the click away. A finger is then
    /// gone, while the mouse stays to hover.
    /// </summary>
    public void Release(Vector2 position)
    {
        MoveTo(position);
        Update();
        EndPress(mayClick: true);
        if (PointerId != Input.MouseId)
            Leave();
    }

    public void Cancel()
    {
        EndPress(mayClick: false);
        Leave();
    }

    public void Scroll(Vector2 position, Vector2 notches)
    {
        MoveTo(position);
        Update();
        _event.ScrollDelta = notches;
        SceneObject? target = Nearest(_event.Hit, static component => component is IScrollHandler);
        Send<IScrollHandler>(target, static (handler, pointer) => handler.OnScroll(pointer));
        _event.ScrollDelta = Vector2.Zero;
    }

    private static bool IsPressHandler(Component component) =>
        component is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;

    private static SceneObject? Nearest(Graphic? hit, Predicate<Component> isHandler)
    {
        for (Transform? node = hit?.Transform; node is not null; node = node.Parent)
        {
            foreach (Component component in node.SceneObject.Components)
            {
                if (component.IsActiveAndEnabled && isHandler(component))
                    return node.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Measured straight from the press point, not along the path.
    /// </summary>
    private bool IsDragDue() =>
        _dragged?.GetComponent<IDragHandler>() is { DragsAtOnce: true } || (_position - _event.PressPosition).Magnitude() >= _slack;

    private void BeginDrag()
    {
        // A button in a list lets go, and is not clicked, once the list begins to move.
        if (_pressed != _dragged)
        {
            Send<IPointerUpHandler>(_pressed, static (handler, pointer) => handler.OnPointerUp(pointer));
            // With no pressed object left, EndPress sends neither a second up nor a click.
            _pressed = null;
        }
        _event.IsDragging = true;
        Send<IDragHandler>(_dragged, static (handler, pointer) => handler.OnBeginDrag(pointer));
    }

    private void EndPress(bool mayClick)
    {
        // Decided before the up event, whose handlers may change things. Without a pressed object
        // both sides can be null, but Send then reaches nobody.
        bool isClick = mayClick && Nearest(_event.Hit, IsPressHandler) == _pressed;
        Send<IPointerUpHandler>(_pressed, static (handler, pointer) => handler.OnPointerUp(pointer));
        if (isClick)
            Send<IPointerClickHandler>(_pressed, static (handler, pointer) => handler.OnPointerClick(pointer));
        if (_event.IsDragging)
            Send<IDragHandler>(_dragged, static (handler, pointer) => handler.OnEndDrag(pointer));
        (_isDown, _event.IsDragging, _pressed, _dragged) = (false, false, null, null);
    }

    private void Leave()
    {
        Hover(null);
        IsPresent = false;
    }

    /// <summary>
    /// Going from button A to button B in the same panel, A hears exit and B enter; the panel is in
    /// both lists and hears nothing.
    /// </summary>
    private void Hover(Graphic? hit)
    {
        _event.Hit = hit;
        _under.Clear();
        for (Transform? node = hit?.Transform; node is not null; node = node.Parent)
        {
            foreach (Component component in node.SceneObject.Components)
            {
                if (component is IHoverHandler && component.IsActiveAndEnabled)
                    _under.Add(component);
            }
        }

        // A handler that was disabled meanwhile is told too, so that every arrival has its departure.
        foreach (Component left in _hovered)
        {
            if (!_under.Contains(left) && left.IsAlive())
                Call((IHoverHandler)left, static (handler, pointer) => handler.OnPointerExit(pointer));
        }
        foreach (Component entered in _under)
        {
            if (!_hovered.Contains(entered))
                Call((IHoverHandler)entered, static (handler, pointer) => handler.OnPointerEnter(pointer));
        }
        _hovered.Clear();
        _hovered.AddRange(_under);
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEvent> send)
    {
        foreach (Component component in target is null ? [] : target.Components)
        {
            if (component is T handler && component.IsActiveAndEnabled)
                Call(handler, send);
        }
    }

    /// <summary>
    /// Caught for each handler, so one that throws does not keep the event from the rest or leave
    /// the track's state half changed.
    /// </summary>
    private void Call<T>(T handler, Action<T, PointerEvent> send)
    {
        try
        {
            send(handler, _event);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }
}
