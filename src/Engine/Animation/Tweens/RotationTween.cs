namespace Ostrel.Engine.Animation;

/// <summary>Turns its object between two sets of local Euler angles. They blend as numbers, so 0 to 360 is a full turn.</summary>
public sealed class RotationTween() : VectorTween(Vector3.Zero)
{
    public override Vector3 Value
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>Turns the short way from the present rotation.</summary>
    [Scripted]
    public static RotationTween Begin(SceneObject target, float duration, Vector3 to)
    {
        Vector3 now = target.Transform.LocalEulerAngles;
        var turn = new Vector3(MathUtil.DeltaAngle(now.X, to.X), MathUtil.DeltaAngle(now.Y, to.Y), MathUtil.DeltaAngle(now.Z, to.Z));
        return Begin(target, duration, to - turn, to);
    }

    [Scripted]
    public static RotationTween Begin(SceneObject target, float duration, Vector3 from, Vector3 to) =>
        Run(Prepare<RotationTween>(target, duration), from, to);
}
