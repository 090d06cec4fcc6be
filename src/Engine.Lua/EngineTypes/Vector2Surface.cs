/*
 * Declares the script side of Vector2: components, common constants, measures and arithmetic. The
 * fields must keep the native type's layout, because scripts hold the vector as a copy of its
 * bytes. Instance members work through Value, while static ones take native vectors directly.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Vector2"/>.</summary>
[method: Scripted]
internal struct Vector2Surface(float x = 0f, float y = 0f)
{
    [Scripted("x")]
    public float X = x;

    [Scripted("y")]
    public float Y = y;

    [Scripted]
    public static Vector2 Zero => Vector2.Zero;

    [Scripted]
    public static Vector2 One => Vector2.One;

    [Scripted]
    public static Vector2 Right => Vector2.UnitX;

    [Scripted]
    public static Vector2 Up => Vector2.UnitY;

    [Scripted]
    public readonly float Magnitude => Value.Magnitude();

    [Scripted]
    public readonly float SquaredLength => Value.SquaredLength();

    [Scripted]
    public readonly Vector2 Normalized => Value.Normalized();

    private readonly Vector2 Value => new(X, Y);

    [Scripted]
    public static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);

    [Scripted]
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude();

    /// <summary>
    /// Both vectors are lifted into three dimensions to share the angle calculation of Vector3.
    /// </summary>
    [Scripted]
    public static float Angle(Vector2 a, Vector2 b) => VectorMath.Angle(a.WithZ(), b.WithZ());

    [Scripted]
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => VectorMath.Lerp(a, b, t);

    [Scripted("__add")]
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    [Scripted("__sub")]
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    [Scripted("__unm")]
    public static Vector2 Negate(Vector2 a) => -a;

    /// <summary>
    /// Lua passes operands in written order, so v * 2 arrives here and 2 * v at the overload below.
    /// Without both, one of the two spellings would find no match.
    /// </summary>
    [Scripted("__mul")]
    public static Vector2 Multiply(Vector2 a, float factor) => a * factor;

    [Scripted("__mul")]
    public static Vector2 Multiply(float factor, Vector2 a) => a * factor;

    /// <summary>
    /// Only the vector may stand on the left; a number divided by a vector has no overload.
    /// </summary>
    [Scripted("__div")]
    public static Vector2 Divide(Vector2 a, float divisor) => a / divisor;
}
