namespace Ostrel.Engine.UI;

/// <summary>Gives its children one size and places them in rows and columns.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Serialized]
    public Vector2 CellSize { get; set => ChangeLayout(ref field, value); } = new(100f);

    [Serialized]
    public Vector2 Spacing { get; set => ChangeLayout(ref field, value); }

    /// <summary>Horizontal fills row after row, vertical column after column.</summary>
    [Serialized]
    public Axis Flow { get; set => ChangeLayout(ref field, value); }

    /// <summary>The cells in a row, or in a column where the flow is vertical. 0 takes as many as fit.</summary>
    [Serialized]
    public int CellsPerLine { get; set => ChangeLayout(ref field, Math.Max(0, value)); }

    protected override LayoutSize MeasureContent(List<RectTransform> children, Axis axis)
    {
        float length = LengthOf(CellsAlong(axis, children.Count), axis);
        bool canWrap = axis == Flow && CellsPerLine == 0;
        return new LayoutSize(canWrap ? MathF.Min(length, LengthOf(1, axis)) : length, length, 0f);
    }

    protected override void Arrange(List<RectTransform> children, Axis axis)
    {
        int perLine = CellsAlong(Flow, children.Count);
        float start = AlignedStart(axis, LengthOf(CellsAlong(axis, children.Count), axis));
        for (int i = 0; i < children.Count; i++)
        {
            int place = axis == Flow ? i % perLine : i / perLine;
            Place(children[i], axis, start + place * (CellSize + Spacing).Along(axis), CellSize.Along(axis));
        }
    }

    private int CellsAlong(Axis axis, int count)
    {
        if (count == 0)
            return 0;

        // The thousandth forgives the rounding of a room that was made to hold so many cells exactly.
        float fitting = (RoomAlong(Flow) + Spacing.Along(Flow) + 0.001f) / (CellSize + Spacing).Along(Flow);
        int perLine = Math.Clamp(CellsPerLine > 0 ? CellsPerLine : (int)fitting, 1, count);
        return axis == Flow ? perLine : (count + perLine - 1) / perLine;
    }

    private float LengthOf(int cells, Axis axis) => cells * CellSize.Along(axis) + Math.Max(0, cells - 1) * Spacing.Along(axis);
}
