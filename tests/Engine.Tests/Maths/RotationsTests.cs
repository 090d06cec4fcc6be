/*
 * Checks that Euler angles turned into a quaternion and back describe the same angles, in degrees.
 */
namespace Ostrel.Tests;

public sealed class RotationsTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 350f)]
    [InlineData(30f, 200f, 310f)]
    [InlineData(300f, 10f, 0f)]
    public void Euler_angles_survive_the_trip_through_a_quaternion(float x, float y, float z)
    {
        Vector3 angles = Rotations.Euler(x, y, z).ToEuler();

        // X and Y are compared as differences on the circle, so 300 may come back as -60. Z must
        // come back within 0 to 360 itself, except that a value just below 360 counts as 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(x, angles.X), tolerance: 0.001f);
        Assert.Equal(0f, MathUtil.DeltaAngle(y, angles.Y), tolerance: 0.001f);
        Assert.Equal(z, angles.Z > 359.99f ? 0f : angles.Z, tolerance: 0.001f);
    }
}
