/*
 * Declares the script side of Vector3: components, axis constants, measures, products and
 * arithmetic. The fields must stay in x, y, z order to match the native layout. Components left
 * out of the constructor are 0, so a script can give just x and y for a point in the plane.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Vector3"/>.</summary>
[method: Scripted]
internal struct Vector3Surface(float x = 0f, float y = 0f, float z = 0f)
{
    [Scripted("x")]
    public float X = x;

    [Scripted("y")]
    public float Y = y;

    [Scripted("z")]
    public float Z = z;

    [Scripted]
    public static Vector3 Zero => Vector3.Zero;

    [Scripted]
    public static Vector3 One => Vector3.One;

    [Scripted]
    public static Vector3 Right => Vector3.UnitX;

    [Scripted]
    public static Vector3 Up => Vector3.UnitY;

    /// <summary>
    /// Forward is +Z, which with Right as +X and Up as +Y fixes the axes that scripts work in.
    /// </summary>
    [Scripted]
    public static Vector3 Forward => Vector3.UnitZ;

    [Scripted]
    public readonly float Magnitude => Value.Magnitude();

    [Scripted]
    public readonly float SquaredLength => Value.SquaredLength();

    [Scripted]
    public readonly Vector3 Normalized => Value.Normalized();

    private readonly Vector3 Value => new(X, Y, Z);

    [Scripted]
    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    /// <summary>
    /// The order matters: Right with Up gives (0, 0, 1), which is Forward, and Up with Right gives
    /// its opposite.
    /// </summary>
    [Scripted]
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    [Scripted]
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude();

    [Scripted]
    public static float Angle(Vector3 a, Vector3 b) => VectorMath.Angle(a, b);

    [Scripted]
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => VectorMath.Lerp(a, b, t);

    [Scripted("__add")]
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    [Scripted("__sub")]
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    [Scripted("__unm")]
    public static Vector3 Negate(Vector3 a) => -a;

    /// <summary>
    /// Both __mul overloads need one number, in either place. Two vectors match neither, so scripts
    /// must choose Dot or Cross by name.
    /// </summary>
    [Scripted("__mul")]
    public static Vector3 Multiply(Vector3 a, float factor) => a * factor;

    [Scripted("__mul")]
    public static Vector3 Multiply(float factor, Vector3 a) => a * factor;

    [Scripted("__div")]
    public static Vector3 Divide(Vector3 a, float divisor) => a / divisor;
}
