/*
 * Animates the orthographic size of the camera on its object, which is looked up anew at each read
 * and write.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Animation;

/// <summary>Zooms the camera on its object.</summary>
public sealed class OrthographicSizeTween() : NumberTween(1f)
{
    public override float Value
    {
        // Without a camera a start call keeps the From it had, and writes do nothing.
        get => GetComponent<Camera>()?.OrthographicSize ?? From;
        set => GetComponent<Camera>()?.OrthographicSize = value;
    }

    [Scripted]
    public static OrthographicSizeTween Begin(SceneObject target, float duration, float to) =>
        Run(Prepare<OrthographicSizeTween>(target, duration), from: null, to);
}
