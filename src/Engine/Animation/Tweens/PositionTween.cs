/*
 * Moves its object by writing the blended vector to its world or local position, as WorldSpace
 * selects. The start calls ready the tween and choose the space first, and only then let Run store
 * the ends, because Run reads Value when no start is given.
 */
namespace Ostrel.Engine.Animation;

/// <summary>Moves its object along a straight line.</summary>
public sealed class PositionTween() : VectorTween(Vector3.Zero)
{
    /// <summary>Whether the ends are world positions, or positions in the parent's space.</summary>
    [Scripted]
    [Serialized]
    public bool WorldSpace { get; set; }

    public override Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace)
                Transform.Position = value;
            else
                Transform.LocalPosition = value;
        }
    }

    [Scripted]
    public static PositionTween Begin(SceneObject target, float duration, Vector3 to, bool worldSpace = false) =>
        Run(Prepare(target, duration, delay: null, worldSpace), from: null, to);

    /// <summary>
    /// The delay comes before the duration here. The overloads without it pass null, so a reused
    /// tween waits as long as it did before.
    /// </summary>
    [Scripted]
    public static PositionTween Begin(SceneObject target, float delay, float duration, Vector3 to, bool worldSpace = false) =>
        Run(Prepare(target, duration, delay, worldSpace), from: null, to);

    [Scripted]
    public static PositionTween Begin(SceneObject target, float duration, Vector3 from, Vector3 to, bool worldSpace = false) =>
        Run(Prepare(target, duration, delay: null, worldSpace), from, to);

    [Scripted]
    public static PositionTween Begin(
        SceneObject target, float delay, float duration, Vector3 from, Vector3 to, bool worldSpace = false) =>
        Run(Prepare(target, duration, delay, worldSpace), from, to);

    private static PositionTween Prepare(SceneObject target, float duration, float? delay, bool worldSpace)
    {
        PositionTween tween = Prepare<PositionTween>(target, duration, delay);
        // Must precede Run: under an unturned, unscaled parent at x = 10, an object at local x = 2
        // starts from 12 in world space but from 2 in local space.
        tween.WorldSpace = worldSpace;
        return tween;
    }
}
