using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle that hangs between two anchors in its parent's rectangle, and
/// moves and stretches with them. The object's origin is the rectangle's pivot.
/// </summary>
public sealed partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;

    /// <summary>Sets anchors and pivot at once, and clears the size delta where the rectangle stretches.</summary>
    /// <remarks>Declared first, so that the other scene data can refine it.</remarks>
    [Serialized]
    public AnchorPreset Anchor
    {
        get => FindPreset();
        set => ApplyPreset(value);
    }

    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    [Scripted]
    [Serialized]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Place(ref _anchorMin, value);
    }

    /// <summary>The upper right anchor, as a fraction of the parent's rectangle.</summary>
    [Scripted]
    [Serialized]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Place(ref _anchorMax, value);
    }

    /// <summary>The point about which the rectangle turns and grows, as a fraction of it.</summary>
    [Scripted]
    [Serialized]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Place(ref _pivot, value);
    }

    /// <summary>The size beyond the span of the anchors: the size itself where they coincide.</summary>
    [Scripted]
    [Serialized]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Place(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from its counterpart between the anchors.</summary>
    [Scripted]
    [Serialized]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Place(ref _anchoredPosition, value);
    }

    [Scripted]
    public Vector3 AnchoredPosition3D
    {
        get => _anchoredPosition.WithZ(LocalPosition.Z);
        set
        {
            base.LocalPosition = LocalPosition with { Z = value.Z };
            AnchoredPosition = value.XY();
        }
    }

    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _anchoredPosition = value.XY() - AnchorOrigin(ParentRect);
            base.LocalPosition = value;
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor. Setting it leaves the other corner in place.</summary>
    [Scripted]
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The upper right corner's offset from the upper right anchor. Setting it leaves the other corner in place.</summary>
    [Scripted]
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The rectangle in the object's own frame.</summary>
    [Scripted]
    public Rect Rect { get; private set; } = new(-50f, -50f, 100f, 100f);

    /// <summary>The smallest upright rectangle of the world around the four corners.</summary>
    public Rect WorldBounds => Rect.TransformedBy(LocalToWorld);

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    /// <summary>Gives the rectangle a width or a height, whatever its anchors.</summary>
    [Scripted]
    public void SetSize(Axis axis, float size) =>
        SizeDelta = _sizeDelta.With(axis, size - (ParentRect.Size * (_anchorMax - _anchorMin)).Along(axis));

    /// <summary>Where a point of the screen lies in the object's own frame.</summary>
    /// <param name="camera">The camera that draws the object; null on an overlay canvas.</param>
    public Vector2 ScreenToLocal(Vector2 screenPoint, Camera? camera) =>
        InverseTransformPoint(camera.IsAlive() ? camera.ScreenToWorldPoint(screenPoint.WithZ()) : screenPoint.WithZ()).XY();

    /// <inheritdoc cref="ScreenToLocal"/>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        WorldScale is { X: not 0f, Y: not 0f } && Rect.Contains(ScreenToLocal(screenPoint, camera));

    /// <summary>Sets both anchors in one step, so that the rectangle never passes through a size in between.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax)
            return;

        (_anchorMin, _anchorMax) = (min, max);
        Refresh();
    }

    protected override void OnEnable() => LayoutQueue.Add(this);

    protected override void OnDisable() => LayoutQueue.Add(this);

    private protected override void ParentReplaced() => Refresh();

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Refresh();
    }

    private Vector2 AnchorOrigin(Rect parent) => parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void Place(ref Vector2 stored, Vector2 value)
    {
        if (stored == value)
            return;

        stored = value;
        Refresh();
    }

    private void Refresh()
    {
        Rect parent = ParentRect;
        base.LocalPosition = (AnchorOrigin(parent) + _anchoredPosition).WithZ(LocalPosition.Z);

        Vector2 size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-size * _pivot, size);
        if (rect == Rect)
            return;

        Rect = rect;
        foreach (Transform child in Children)
            (child as RectTransform)?.Refresh();
        if (!SceneObject.ActiveInHierarchy)
            return;

        LayoutQueue.Add(this);
        foreach (Component component in SceneObject.Components)
        {
            if (component is UIComponent { IsActiveAndEnabled: true } listener)
                listener.RectChanged();
        }
    }
}
