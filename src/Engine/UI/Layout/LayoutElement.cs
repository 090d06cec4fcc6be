namespace Ostrel.Engine.UI;

/// <summary>Overrides the room that its object asks of a layout. A negative value leaves that wish to the other components.</summary>
public sealed class LayoutElement : UIComponent, ILayoutElement
{
    /// <summary>True keeps the object out of its parent's layout group.</summary>
    [Serialized]
    public bool IgnoreLayout { get; set => ChangeLayout(ref field, value); }

    [Serialized]
    public float MinWidth { get; set => ChangeLayout(ref field, value); } = -1f;

    [Serialized]
    public float MinHeight { get; set => ChangeLayout(ref field, value); } = -1f;

    [Serialized]
    public float PreferredWidth { get; set => ChangeLayout(ref field, value); } = -1f;

    [Serialized]
    public float PreferredHeight { get; set => ChangeLayout(ref field, value); } = -1f;

    [Serialized]
    public float FlexibleWidth { get; set => ChangeLayout(ref field, value); } = -1f;

    [Serialized]
    public float FlexibleHeight { get; set => ChangeLayout(ref field, value); } = -1f;

    public int LayoutPriority => 2;

    public LayoutSize Measure(Axis axis) =>
        axis == Axis.Horizontal ? new(MinWidth, PreferredWidth, FlexibleWidth) : new(MinHeight, PreferredHeight, FlexibleHeight);

    protected override void OnEnable() => SetLayoutDirty();

    protected override void OnDisable() => SetLayoutDirty();
}
