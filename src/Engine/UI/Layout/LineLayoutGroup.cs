namespace Ostrel.Engine.UI;

/// <summary>Places children one after the other. By default each keeps the size that it has.</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    [Serialized]
    public float Spacing { get; set => ChangeLayout(ref field, value); }

    /// <summary>True gives each child the width that it asks for, as far as there is room.</summary>
    [Serialized]
    public bool ControlChildWidth { get; set => ChangeLayout(ref field, value); }

    /// <summary>True gives each child the height that it asks for, as far as there is room.</summary>
    [Serialized]
    public bool ControlChildHeight { get; set => ChangeLayout(ref field, value); }

    /// <summary>True shares spare width among all children: it widens those whose width is controlled, and spreads the others.</summary>
    [Serialized]
    public bool ExpandChildWidth { get; set => ChangeLayout(ref field, value); }

    /// <summary>The same as <see cref="ExpandChildWidth"/>, for the height.</summary>
    [Serialized]
    public bool ExpandChildHeight { get; set => ChangeLayout(ref field, value); }

    /// <summary>The direction in which the children follow each other.</summary>
    protected abstract Axis Flow { get; }

    protected override LayoutSize MeasureContent(List<RectTransform> children, Axis axis)
    {
        Vector3 total = Vector3.Zero;
        foreach (RectTransform child in children)
        {
            (float min, float preferred, float flexible) = WishOf(child, axis);
            var wish = new Vector3(min, preferred, flexible);
            total = axis == Flow ? total + wish : Vector3.Max(total, wish);
        }
        float gaps = axis == Flow ? Spacing * Math.Max(0, children.Count - 1) : 0f;
        return new LayoutSize(total.X + gaps, total.Y + gaps, total.Z);
    }

    protected override void Arrange(List<RectTransform> children, Axis axis)
    {
        if (axis == Flow)
        {
            ArrangeInLine(children, axis);
            return;
        }

        float room = RoomAlong(axis);
        foreach (RectTransform child in children)
        {
            LayoutSize wish = WishOf(child, axis);
            float slot = MathF.Max(wish.Min, wish.Flexible > 0f ? room : MathF.Min(room, wish.Preferred));
            PlaceInSlot(child, axis, AlignedStart(axis, slot), slot, wish);
        }
    }

    private void ArrangeInLine(List<RectTransform> children, Axis axis)
    {
        LayoutSize total = MeasureContent(children, axis);
        float room = RoomAlong(axis);
        float granted = MathUtil.InverseLerp(total.Min, total.Preferred, room);
        float sharePerWeight = total.Flexible > 0f ? MathF.Max(0f, room - total.Preferred) / total.Flexible : 0f;
        float position = AlignedStart(axis, MathUtil.Lerp(total.Min, total.Preferred, granted) + sharePerWeight * total.Flexible);
        foreach (RectTransform child in children)
        {
            LayoutSize wish = WishOf(child, axis);
            float slot = MathUtil.Lerp(wish.Min, wish.Preferred, granted) + sharePerWeight * wish.Flexible;
            PlaceInSlot(child, axis, position, slot, wish);
            position += slot + Spacing;
        }
    }

    private void PlaceInSlot(RectTransform child, Axis axis, float start, float slot, LayoutSize wish)
    {
        float length = Controls(axis) ? slot : wish.Preferred;
        Place(child, axis, start + (slot - length) * AlignmentAlong(axis), length);
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? ControlChildWidth : ControlChildHeight;

    private LayoutSize WishOf(RectTransform child, Axis axis)
    {
        LayoutSize wish;
        if (Controls(axis))
        {
            wish = LayoutQueue.Measure(child, axis);
        }
        else
        {
            // A child that sizes itself has to do so before its neighbours are placed around it.
            LayoutQueue.FitOwnSize(child, axis);
            float size = child.Rect.Size.Along(axis);
            wish = new LayoutSize(size, size, 0f);
        }
        bool expands = axis == Axis.Horizontal ? ExpandChildWidth : ExpandChildHeight;
        return expands ? wish with { Flexible = MathF.Max(wish.Flexible, 1f) } : wish;
    }
}
