namespace Ostrel.Engine.Animation;

/// <summary>Where an object stands and how it is turned in the world, with its local scale.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static Pose Of(Transform transform) => new(transform.Position, transform.Rotation, transform.LocalScale);

    public static Pose Blend(in Pose a, in Pose b, float t) => new(
        a.Position * (1f - t) + b.Position * t,
        Quaternion.Slerp(a.Rotation, b.Rotation, MathUtil.Clamp01(t)),
        a.Scale * (1f - t) + b.Scale * t);

    public void ApplyTo(Transform transform)
    {
        transform.Position = Position;
        transform.Rotation = Rotation;
        transform.LocalScale = Scale;
    }
}
