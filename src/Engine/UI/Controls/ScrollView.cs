namespace Ostrel.Engine.UI;

/// <summary>A window onto content that is larger than itself, moved by dragging, by the wheel and by scroll bars.</summary>
public sealed partial class ScrollView : UIComponent
{
    private Rect _reportedContent;
    private Rect _reportedView;
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    private bool _isSettingBars;

    /// <summary>Raised with the normalized position, at most once a frame, when the content or the viewport has moved or grown.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The rectangle through which the content is seen, and to which it is clipped; by default the view's own.</summary>
    [Serialized]
    public RectTransform? Viewport { get; set; }

    /// <summary>A child of the viewport; by default its first. Where it is the smaller one, its pivot aligns it.</summary>
    [Serialized]
    public RectTransform? Content { get; set; }

    [Serialized]
    public bool Horizontal { get; set; }

    [Serialized]
    public bool Vertical { get; set; } = true;

    [Serialized]
    public ScrollMovement Movement { get; set; }

    /// <summary>Its value grows from left to right.</summary>
    [Serialized]
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Link(ref _horizontalBar, value, OnHorizontalBarMoved);
    }

    /// <summary>Its value grows from bottom to top.</summary>
    [Serialized]
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Link(ref _verticalBar, value, OnVerticalBarMoved);
    }

    /// <summary>True hides a scroll bar while there is nothing to scroll in its direction.</summary>
    [Serialized]
    public bool AutoHideScrollbars { get; set; } = true;

    /// <summary>(0, 0) with the content's lower left corner in view, (1, 1) with its upper right.</summary>
    [Scripted]
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set => (HorizontalNormalizedPosition, VerticalNormalizedPosition) = (value.X, value.Y);
    }

    [Scripted]
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(Axis.Horizontal);
        set => SetNormalized(Axis.Horizontal, value);
    }

    [Scripted]
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(Axis.Vertical);
        set => SetNormalized(Axis.Vertical, value);
    }

    private RectTransform View => Viewport.OrNull() ?? RectTransform;

    protected override void OnCreate()
    {
        if (Content is null && View.ChildCount > 0)
            Content = View.GetChild(0) as RectTransform;
        View.SceneObject.GetOrAddComponent<RectMask>();

        // Without a graphic behind them, the gaps between the items would neither drag nor take the wheel.
        if (GetComponent<Graphic>() is null && View.GetComponent<Graphic>() is null)
            SceneObject.AddComponent<HitArea>();
    }

    protected override void OnLateUpdate()
    {
        if (!Content.IsAlive())
            return;

        LayoutQueue.Flush();
        Move(Content, MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime));
        Rect bounds = BoundsOf(Content);
        if (bounds == _reportedContent && View.Rect == _reportedView)
            return;

        (_reportedContent, _reportedView) = (bounds, View.Rect);
        ShowOn(_horizontalBar, Axis.Horizontal, bounds);
        ShowOn(_verticalBar, Axis.Vertical, bounds);
        ValueChanged?.Invoke(NormalizedPosition);
    }

    protected override void OnDestroy() => (HorizontalScrollbar, VerticalScrollbar) = (null, null);

    private void Link(ref Scrollbar? stored, Scrollbar? bar, Action<float> listener)
    {
        stored?.ValueChanged -= listener;
        stored = bar;
        stored?.ValueChanged += listener;
        _reportedContent = default;
    }

    private void OnHorizontalBarMoved(float value) => FollowBar(Axis.Horizontal, value);

    private void OnVerticalBarMoved(float value) => FollowBar(Axis.Vertical, value);

    private void FollowBar(Axis axis, float value)
    {
        if (!_isSettingBars && IsActiveAndEnabled)
            SetNormalized(axis, value);
    }

    private void ShowOn(Scrollbar? bar, Axis axis, Rect bounds)
    {
        if (!bar.IsAlive())
            return;

        _isSettingBars = true;
        try
        {
            float length = bounds.Size.Along(axis);
            bar.Size = length > 0f ? View.Rect.Size.Along(axis) / length : 1f;
            bar.Value = GetNormalized(axis);
        }
        finally
        {
            _isSettingBars = false;
        }
        if (AutoHideScrollbars)
            bar.SceneObject.SetActive(HiddenLength(bounds, axis) > Negligible);
    }

    /// <summary>The content in the viewport's frame, widened about its pivot to at least the viewport's size.</summary>
    private Rect BoundsOf(RectTransform content)
    {
        Rect bounds = content.Rect.TransformedBy(content.LocalTo(View));
        Vector2 lack = Vector2.Max(View.Rect.Size - bounds.Size, Vector2.Zero);
        return new Rect(bounds.Min - lack * content.Pivot, bounds.Size + lack);
    }

    private float HiddenLength(Rect bounds, Axis axis) => (bounds.Size - View.Rect.Size).Along(axis);

    private float GetNormalized(Axis axis)
    {
        if (!Content.IsAlive())
            return 0f;

        LayoutQueue.Flush();
        Rect bounds = BoundsOf(Content);
        float hidden = HiddenLength(bounds, axis);
        return hidden > Negligible ? (View.Rect.Min - bounds.Min).Along(axis) / hidden : 0f;
    }

    private void SetNormalized(Axis axis, float value)
    {
        if (!Content.IsAlive() || !float.IsFinite(value))
            return;

        LayoutQueue.Flush();
        Rect bounds = BoundsOf(Content);
        float shift = (View.Rect.Min - bounds.Min).Along(axis) - value * HiddenLength(bounds, axis);
        Content.AnchoredPosition += Vector2.Zero.With(axis, shift);
        Velocity = Velocity.With(axis, 0f);
        _wheelLeft = _wheelLeft.With(axis, 0f);
    }
}
