/*
 * Declares the script side of Quaternion: its four components, ways to build a rotation, and
 * operators to combine rotations or turn a vector. The fields must keep the native type's layout.
 * The constructor's defaults, with w = 1, make the identity rotation.
 */
namespace Ostrel.Engine.Lua;

/// <summary>What scripts see of <see cref="Quaternion"/>.</summary>
[method: Scripted]
internal struct QuaternionSurface(float x = 0f, float y = 0f, float z = 0f, float w = 1f)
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
    public static Quaternion Identity => Quaternion.Identity;

    [Scripted]
    public readonly Vector3 EulerAngles => new Quaternion(X, Y, Z, W).ToEuler();

    [Scripted]
    public static Quaternion Euler(float x, float y, float z) => Rotations.Euler(x, y, z);

    [Scripted]
    public static Quaternion Euler(Vector3 degrees) => Rotations.Euler(degrees);

    [Scripted]
    public static Quaternion AngleAxis(float degrees, Vector3 axis) => Rotations.AngleAxis(degrees, axis);

    [Scripted]
    public static Quaternion Inverse(Quaternion rotation) => Quaternion.Inverse(rotation);

    /// <summary>
    /// The factor is clamped first, so t = 1.5 counts as 1 and never goes past b.
    /// </summary>
    [Scripted]
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathUtil.Clamp01(t));

    /// <summary>
    /// Multiplying by a rotation combines the two, while multiplying by a Vector3 uses the overload
    /// below and gives the turned vector.
    /// </summary>
    [Scripted("__mul")]
    public static Quaternion Multiply(Quaternion a, Quaternion b) => a * b;

    [Scripted("__mul")]
    public static Vector3 Multiply(Quaternion rotation, Vector3 v) => rotation.Rotate(v);
}
