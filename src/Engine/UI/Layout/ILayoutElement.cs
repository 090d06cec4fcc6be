namespace Ostrel.Engine.UI;

/// <summary>
/// Tells layout groups and fitters how much room its object wants. It calls <see cref="UIComponent.SetLayoutDirty"/> when
/// that changes.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Among the elements of one object the highest priority decides, and among equals the largest wish.</summary>
    int LayoutPriority => 0;

    /// <summary>Widths are settled before heights are asked for, so a height may depend on the rectangle's width.</summary>
    LayoutSize Measure(Axis axis);
}
