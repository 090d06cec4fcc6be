namespace Ostrel.Engine.UI;

/// <summary>The base of the controls whose handle is dragged along a track. The track is the rectangle of the handle's parent.</summary>
public abstract class TrackControl : Selectable, IDragHandler
{
    // From the handle's middle to where it was taken hold of, so that it does not jump under the pointer.
    private Vector2 _grip;

    /// <summary>Raised for every change, the player's and the program's.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The control sets its anchors; its size delta adds to what they span.</summary>
    [Serialized]
    public RectTransform? Handle { get; set => ChangeLook(ref field, value); }

    [Serialized]
    public TrackDirection Direction { get; set => ChangeLook(ref field, value); }

    bool IDragHandler.DragsAtOnce => true;

    protected override bool StaysPressedOutside => true;

    /// <summary>The fraction of the track that the handle covers.</summary>
    private protected virtual float HandleShare => 0f;

    private protected virtual RectTransform Track => Handle.OrNull()?.Parent as RectTransform ?? RectTransform;

    private Axis Axis => Direction <= TrackDirection.RightToLeft ? Axis.Horizontal : Axis.Vertical;

    private bool IsReversed => Direction is TrackDirection.RightToLeft or TrackDirection.TopToBottom;

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        _grip = Vector2.Zero;
        if (Handle.IsAlive() && Handle.ContainsScreenPoint(pointer.Position, pointer.PressCamera))
            _grip = Handle.ScreenToLocal(pointer.Position, pointer.PressCamera) - Handle.Rect.Center;
        else
            OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        RectTransform track = Track;
        float length = track.Rect.Size.Along(Axis);
        float travel = length * (1f - HandleShare);
        if (!IsInteractable || travel <= 0f)
            return;

        float middle = (track.ScreenToLocal(pointer.Position, pointer.PressCamera) - _grip - track.Rect.Min).Along(Axis);
        float fraction = MathUtil.Clamp01((middle - length * HandleShare * 0.5f) / travel);
        MoveTo(IsReversed ? 1f - fraction : fraction);
    }

    protected override void OnEnable()
    {
        TargetGraphic = TargetGraphic.OrNull() ?? Handle.OrNull()?.GetComponent<Graphic>();
        base.OnEnable();
        ShowValue();
    }

    /// <summary>The player has moved the handle to a fraction of its way.</summary>
    private protected abstract void MoveTo(float fraction);

    private protected abstract void ShowValue();

    private protected void Report(float value) => ValueChanged?.Invoke(value);

    private protected bool ChangeLook<T>(ref T stored, T value)
    {
        if (!Change(ref stored, value))
            return false;

        if (IsActiveAndEnabled)
            ShowValue();
        return true;
    }

    /// <summary>Stretches a part over the track's breadth, and along it between two fractions of the way.</summary>
    private protected void Span(RectTransform? part, float from, float to)
    {
        if (IsReversed)
            (from, to) = (1f - to, 1f - from);
        part.OrNull()?.SetAnchors(Vector2.Zero.With(Axis, from), Vector2.One.With(Axis, to));
    }
}
