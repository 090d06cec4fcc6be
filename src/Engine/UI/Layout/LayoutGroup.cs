namespace Ostrel.Engine.UI;

/// <summary>The base of the components that place their object's active children, counting from the upper left corner.</summary>
public abstract class LayoutGroup : UIComponent, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _children = [];

    /// <summary>The room kept free inside the edges: left, bottom, right, top.</summary>
    [Serialized]
    public Vector4 Padding { get; set => ChangeLayout(ref field, value); }

    [Serialized]
    public ChildAlignment ChildAlignment { get; set => ChangeLayout(ref field, value); }

    // Above a background picture on the same object, whose own size says nothing about the content.
    int ILayoutElement.LayoutPriority => 1;

    bool ILayoutController.PlacesChildren => true;

    LayoutSize ILayoutElement.Measure(Axis axis)
    {
        LayoutSize content = MeasureContent(CollectChildren(), axis);
        return new LayoutSize(content.Min + PaddingAlong(axis), content.Preferred + PaddingAlong(axis), content.Flexible);
    }

    void ILayoutController.Arrange(Axis axis) => Arrange(CollectChildren(), axis);

    /// <summary>The room that the children want, without the padding.</summary>
    protected abstract LayoutSize MeasureContent(List<RectTransform> children, Axis axis);

    protected abstract void Arrange(List<RectTransform> children, Axis axis);

    /// <summary>The room inside the padding.</summary>
    protected float RoomAlong(Axis axis) => RectTransform.Rect.Size.Along(axis) - PaddingAlong(axis);

    /// <summary>Where content of this length begins, from the left or the top edge.</summary>
    protected float AlignedStart(Axis axis, float length) =>
        (axis == Axis.Horizontal ? Padding.X : Padding.W) + (RoomAlong(axis) - length) * AlignmentAlong(axis);

    /// <summary>0 at the left or the top, 1 at the other end.</summary>
    protected float AlignmentAlong(Axis axis) => (axis == Axis.Horizontal ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3) * 0.5f;

    /// <summary>Puts a child at a distance from the left or the top edge.</summary>
    protected static void Place(RectTransform child, Axis axis, float start, float length)
    {
        child.SetAnchors(Vector2.UnitY, Vector2.UnitY);
        child.SizeDelta = child.SizeDelta.With(axis, length);
        float position = axis == Axis.Horizontal ? start + length * child.Pivot.X : -start - length * (1f - child.Pivot.Y);
        child.AnchoredPosition = child.AnchoredPosition.With(axis, position);
    }

    protected override void OnEnable() => SetLayoutDirty();

    protected override void OnDisable() => SetLayoutDirty();

    protected override void OnChildrenChanged() => SetLayoutDirty();

    private float PaddingAlong(Axis axis) => axis == Axis.Horizontal ? Padding.X + Padding.Z : Padding.Y + Padding.W;

    private List<RectTransform> CollectChildren()
    {
        _children.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child is RectTransform { SceneObject.ActiveSelf: true } rect
                && rect.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true })
            {
                _children.Add(rect);
            }
        }
        return _children;
    }
}
