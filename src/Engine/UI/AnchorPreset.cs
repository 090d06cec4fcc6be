namespace Ostrel.Engine.UI;

/// <summary>The common ways to hang a rectangle in its parent: at one of nine points, along an edge, or over all of it.</summary>
public enum AnchorPreset
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    TopEdge,
    BottomEdge,
    LeftEdge,
    RightEdge,
    Fill,
    Custom,
}
