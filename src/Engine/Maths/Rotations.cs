/*
 * Builds quaternions from degrees and reads Euler angles back. ToEuler computes in doubles and
 * sends its angles through ToDegrees, which wraps them.
 */
namespace Ostrel.Engine.Maths;

/// <summary>Quaternions from and to degrees. Euler angles turn about z, then x, then y; +z turns +x towards +y.</summary>
public static class Rotations
{
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>
    /// An axis too short to have a direction gives no turn.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.IsNear(Vector3.Zero) ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * MathUtil.Deg2Rad);

    public static Vector3 Rotate(this Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>The Euler angles of a rotation, each in 0..360.</summary>
    public static Vector3 ToEuler(this Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        // A turn about z alone needs no general formula.
        if (x == 0 && y == 0)
            return new Vector3(0f, 0f, ToDegrees(2 * Math.Atan2(z, w)));

        // Dividing by the squared length lets a quaternion that is not of unit length give the
        // right sine.
        double sinPitch = 2 * (w * x - y * z) / (x * x + y * y + z * z + w * w);
        // Near a pitch of 90 degrees up or down, y and z turn about the same axis, so y takes the
        // whole turn and z is 0.
        if (Math.Abs(sinPitch) > 0.999999)
            return new Vector3(sinPitch > 0 ? 90f : 270f, ToDegrees(2 * Math.Atan2(y, w)), 0f);

        return new Vector3(
            ToDegrees(Math.Asin(sinPitch)),
            ToDegrees(Math.Atan2(2 * (x * z + w * y), w * w - x * x - y * y + z * z)),
            ToDegrees(Math.Atan2(2 * (x * y + w * z), w * w - x * x + y * y - z * z)));
    }

    private static float ToDegrees(double radians)
    {
        double degrees = double.RadiansToDegrees(radians) % 360;
        // A tiny negative angle such as -1e-9 becomes 360 when rounded to float, so the next line
        // turns that into 0.
        float wrapped = (float)(degrees < 0 ? degrees + 360 : degrees);
        return wrapped is 360f or 0f ? 0f : wrapped;
    }
}
