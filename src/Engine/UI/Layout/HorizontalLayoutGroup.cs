namespace Ostrel.Engine.UI;

/// <summary>Places its children in a row, from left to right.</summary>
public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    protected override Axis Flow => Axis.Horizontal;
}
