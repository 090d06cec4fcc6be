/*
 * Declares the script side of Rect as a position and a size, in the native type's layout. Derived
 * members and tests go through a Rect that is built from the fields.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Rect"/>.</summary>
[method: Scripted]
internal struct RectSurface(float x = 0f, float y = 0f, float width = 0f, float height = 0f)
{
    [Scripted("x")]
    public float X = x;

    [Scripted("y")]
    public float Y = y;

    [Scripted("width")]
    public float Width = width;

    [Scripted("height")]
    public float Height = height;

    [Scripted]
    public readonly Vector2 Min => Value.Min;

    [Scripted]
    public readonly Vector2 Max => Value.Max;

    [Scripted]
    public readonly Vector2 Size => Value.Size;

    [Scripted]
    public readonly Vector2 Center => Value.Center;

    /// <summary>
    /// Built anew on each use, so Min, Max and the rest follow a script's changes to the fields.
    /// </summary>
    private readonly Rect Value => new(X, Y, Width, Height);

    /// <summary>
    /// Takes two corners, where the constructor takes one corner and a size.
    /// </summary>
    [Scripted]
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => Rect.MinMax(xMin, yMin, xMax, yMax);

    [Scripted]
    public readonly bool Contains(Vector2 point) => Value.Contains(point);

    [Scripted]
    public readonly bool Overlaps(Rect other) => Value.Overlaps(other);
}
