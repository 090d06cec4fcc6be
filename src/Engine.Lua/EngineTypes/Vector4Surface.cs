/*
 * Declares the script side of Vector4: four components in the native layout, two constants,
 * length, dot product and arithmetic. An omitted w is 0, unlike in Quaternion, where it is 1.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Vector4"/>.</summary>
[method: Scripted]
internal struct Vector4Surface(float x = 0f, float y = 0f, float z = 0f, float w = 0f)
{
    [Scripted("x")]
    public float X = x;

    [Scripted("y")]
    public float Y = y;

    [Scripted("z")]
    public float Z = z;

    [Scripted("w")]
    public float W = w;

    [Scripted]
    public static Vector4 Zero => Vector4.Zero;

    [Scripted]
    public static Vector4 One => Vector4.One;

    [Scripted]
    public readonly float Magnitude => Value.Length();

    /// <summary>
    /// Turns the fields back into the native type, whose own Length then serves Magnitude.
    /// </summary>
    private readonly Vector4 Value => new(X, Y, Z, W);

    [Scripted]
    public static float Dot(Vector4 a, Vector4 b) => Vector4.Dot(a, b);

    [Scripted("__add")]
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;

    [Scripted("__sub")]
    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;

    [Scripted("__unm")]
    public static Vector4 Negate(Vector4 a) => -a;

    /// <summary>
    /// Scales all four components, w included. The overload below takes the same product with the
    /// number written first.
    /// </summary>
    [Scripted("__mul")]
    public static Vector4 Multiply(Vector4 a, float factor) => a * factor;

    [Scripted("__mul")]
    public static Vector4 Multiply(float factor, Vector4 a) => a * factor;

    [Scripted("__div")]
    public static Vector4 Divide(Vector4 a, float divisor) => a / divisor;
}
