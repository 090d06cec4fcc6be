namespace Ostrel.Engine.UI;

// How the content moves: under a pointer, with the wheel, by its own momentum, and back from beyond its ends.
public sealed partial class ScrollView : IDragHandler, IScrollHandler
{
    // In interface units, and in units a second.
    private const float Negligible = 0.01f;
    private const float RestSpeed = 4f;

    // In seconds: how far back a fling's speed is averaged, and how long a notch of the wheel takes to settle.
    private const float SpeedMemory = 0.05f;
    private const float WheelEase = 0.04f;

    private int? _dragPointer;

    // How far the pointer has pulled the content beyond its end; the content follows only part of the way.
    private Vector2 _pull;
    private Vector2 _lastPoint;
    private Vector2 _draggedThisFrame;
    private Vector2 _wheelLeft;

    /// <summary>True lets the content glide on after a drag.</summary>
    [Serialized]
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed that gliding content still has after a second.</summary>
    [Serialized]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>About the seconds that elastic content takes to spring back.</summary>
    [Serialized]
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The units that a notch of the wheel scrolls.</summary>
    [Serialized]
    public float WheelStep { get; set; } = 60f;

    /// <summary>In units a second.</summary>
    [Scripted]
    public Vector2 Velocity { get; set; }

    private Vector2 FreeAxes => new(Horizontal ? 1f : 0f, Vertical ? 1f : 0f);

    [Scripted]
    public void StopMovement() => Velocity = _wheelLeft = Vector2.Zero;

    void IDragHandler.OnDragPossible(PointerEvent pointer) => StopMovement();

    void IDragHandler.OnBeginDrag(PointerEvent pointer)
    {
        if (_dragPointer is not null || !Content.IsAlive())
            return;

        _dragPointer = pointer.PointerId;
        _lastPoint = View.ScreenToLocal(pointer.Position - pointer.Delta, pointer.PressCamera);
        _pull = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEvent pointer)
    {
        if (_dragPointer != pointer.PointerId || !Content.IsAlive())
            return;

        Vector2 point = View.ScreenToLocal(pointer.Position, pointer.PressCamera);
        Vector2 move = (point - _lastPoint) * FreeAxes;
        _lastPoint = point;

        // The pull is taken back in full before the content leaves its end again.
        Vector2 wanted = _pull - Give(_pull) + move;
        _pull = Overshoot(Content, wanted);
        Vector2 step = wanted - _pull + Give(_pull);
        if (Movement == ScrollMovement.Clamped)
            _pull = Vector2.Zero;
        Content.AnchoredPosition += step;
        _draggedThisFrame += step;
    }

    void IDragHandler.OnEndDrag(PointerEvent pointer)
    {
        if (_dragPointer == pointer.PointerId)
            _dragPointer = null;
    }

    void IScrollHandler.OnScroll(PointerEvent pointer)
    {
        // Most wheels only turn one way, which then serves a list that only runs sideways.
        Vector2 turn = pointer.ScrollDelta;
        _wheelLeft += WheelStep * FreeAxes * new Vector2(Vertical ? -turn.X : turn.Y - turn.X, -turn.Y);
        Velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        _dragPointer = null;
        StopMovement();
    }

    private void Move(RectTransform content, float seconds)
    {
        if (seconds <= 0f)
            return;

        if (_dragPointer is not null)
        {
            Vector2 speed = Inertia ? _draggedThisFrame / seconds : Vector2.Zero;
            Velocity = VectorMath.Lerp(Velocity, speed, 1f - MathF.Exp(-seconds / SpeedMemory));
        }
        else
        {
            FollowWheel(content, seconds);
            Glide(content, Axis.Horizontal, seconds);
            Glide(content, Axis.Vertical, seconds);
        }
        _draggedThisFrame = Vector2.Zero;
    }

    private void FollowWheel(RectTransform content, float seconds)
    {
        if (_wheelLeft == Vector2.Zero)
            return;

        _wheelLeft -= Overshoot(content, _wheelLeft);
        Vector2 step = _wheelLeft.Magnitude() < 0.5f ? _wheelLeft : _wheelLeft * (1f - MathF.Exp(-seconds / WheelEase));
        content.AnchoredPosition += step;
        _wheelLeft -= step;
    }

    private void Glide(RectTransform content, Axis axis, float seconds)
    {
        float speed = (Velocity * FreeAxes).Along(axis);
        float beyond = Overshoot(content, Vector2.Zero).Along(axis);
        float step;
        if (Movement == ScrollMovement.Elastic && MathF.Abs(beyond) > Negligible)
        {
            var spring = new Vector3(speed, 0f, 0f);
            step = VectorMath.SmoothDamp(new Vector3(beyond, 0f, 0f), Vector3.Zero, ref spring, Elasticity, seconds).X - beyond;
            (step, speed) = MathF.Abs(beyond + step) < 0.1f ? (-beyond, 0f) : (step, spring.X);
        }
        else
        {
            speed = MathF.Abs(speed) < RestSpeed ? 0f : speed * MathF.Pow(DecelerationRate, seconds);
            step = speed * seconds;
            beyond = Overshoot(content, Vector2.Zero.With(axis, step)).Along(axis);
            if (Movement == ScrollMovement.Clamped && MathF.Abs(beyond) > Negligible)
                (step, speed) = (step - beyond, 0f);
        }
        Velocity = Velocity.With(axis, speed);
        content.AnchoredPosition += Vector2.Zero.With(axis, step);
    }

    /// <summary>How far the content would lie beyond its ends after a move.</summary>
    private Vector2 Overshoot(RectTransform content, Vector2 move)
    {
        if (Movement == ScrollMovement.Unrestricted)
            return Vector2.Zero;

        (Rect bounds, Rect view) = (BoundsOf(content), View.Rect);
        Vector2 gapBefore = Vector2.Max(bounds.Min + move - view.Min, Vector2.Zero);
        Vector2 gapAfter = Vector2.Min(bounds.Max + move - view.Max, Vector2.Zero);
        return (gapBefore + gapAfter) * FreeAxes;
    }

    /// <summary>How far the content follows a pull: half of it at first, and never more than half the viewport.</summary>
    private Vector2 Give(Vector2 pull)
    {
        Vector2 size = Vector2.Max(View.Rect.Size, Vector2.One);
        return Movement == ScrollMovement.Elastic ? 0.5f * pull * size / (size + Vector2.Abs(pull)) : Vector2.Zero;
    }
}
