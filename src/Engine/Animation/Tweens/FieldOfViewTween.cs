using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Animation;

/// <summary>Changes the field of view of the camera on its object.</summary>
public sealed class FieldOfViewTween() : NumberTween(60f)
{
    public override float Value
    {
        get => GetComponent<Camera>()?.FieldOfView ?? From;
        set => GetComponent<Camera>()?.FieldOfView = value;
    }

    [Scripted]
    public static FieldOfViewTween Begin(SceneObject target, float duration, float to) =>
        Run(Prepare<FieldOfViewTween>(target, duration), from: null, to);
}
