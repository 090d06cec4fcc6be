namespace Ostrel.Engine.UI;

/// <summary>Places its children in a column, from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    protected override Axis Flow => Axis.Vertical;
}
