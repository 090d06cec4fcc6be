/*
 * Animates the local scale by writing each blended vector straight to the transform, so a curve
 * that overshoots also overshoots the scale.
 */
namespace Ostrel.Engine.Animation;

/// <summary>Changes the local scale of its object.</summary>
public sealed class ScaleTween() : VectorTween(Vector3.One)
{
    public override Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>
    /// Starts from the present scale, which Run reads through Value, even if an earlier run was cut
    /// short.
    /// </summary>
    [Scripted]
    public static ScaleTween Begin(SceneObject target, float duration, Vector3 to) =>
        Run(Prepare<ScaleTween>(target, duration), from: null, to);

    [Scripted]
    public static ScaleTween Begin(SceneObject target, float duration, Vector3 from, Vector3 to) =>
        Run(Prepare<ScaleTween>(target, duration), from, to);
}
