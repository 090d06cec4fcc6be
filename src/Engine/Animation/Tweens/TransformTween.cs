namespace Ostrel.Engine.Animation;

/// <summary>Leads its object from the pose of one transform to that of another. Both may move meanwhile.</summary>
public sealed class TransformTween : Tweener
{
    private Pose? _ownStart;

    /// <summary>Null starts from the pose that the object has at the first step.</summary>
    [Scripted]
    [Serialized]
    public Transform? From { get; set; }

    [Scripted]
    [Serialized]
    public Transform? To { get; set; }

    [Scripted]
    public static TransformTween Begin(SceneObject target, float duration, Transform? to) => Begin(target, duration, from: null, to);

    [Scripted]
    public static TransformTween Begin(SceneObject target, float duration, Transform? from, Transform? to)
    {
        TransformTween tween = Prepare<TransformTween>(target, duration);
        (tween.From, tween.To, tween._ownStart) = (from, to, null);
        return FinishIfInstant(tween);
    }

    protected override void Apply(float factor, bool finished)
    {
        if (!To.IsAlive())
            return;

        Pose start = From.IsAlive() ? Pose.Of(From) : _ownStart ??= Pose.Of(Transform);
        Pose.Blend(start, Pose.Of(To), factor).ApplyTo(Transform);
    }
}
