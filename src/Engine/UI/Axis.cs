namespace Ostrel.Engine.UI;

/// <summary>A direction of the plane. Its number is the index of the matching component of a vector.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}
