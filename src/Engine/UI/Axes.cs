namespace Ostrel.Engine.UI;

/// <summary>Lets one piece of code serve both directions of the plane.</summary>
public static class Axes
{
    public static float Along(this Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, Axis axis, float value) => axis == Axis.Horizontal ? new(value, v.Y) : new(v.X, value);
}
