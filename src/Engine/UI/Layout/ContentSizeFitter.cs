namespace Ostrel.Engine.UI;

/// <summary>Sizes its rectangle to what is on it: a text, a picture, or the children of a layout group.</summary>
public sealed class ContentSizeFitter : UIComponent, ILayoutController
{
    [Serialized]
    public FitMode Horizontal { get; set => ChangeLayout(ref field, value); }

    [Serialized]
    public FitMode Vertical { get; set => ChangeLayout(ref field, value); }

    bool ILayoutController.PlacesChildren => false;

    void ILayoutController.Arrange(Axis axis)
    {
        FitMode mode = axis == Axis.Horizontal ? Horizontal : Vertical;
        if (mode == FitMode.None)
            return;

        LayoutSize wish = LayoutQueue.Measure(RectTransform, axis);
        RectTransform.SetSize(axis, mode == FitMode.Min ? wish.Min : wish.Preferred);
    }

    protected override void OnEnable() => SetLayoutDirty();
}
