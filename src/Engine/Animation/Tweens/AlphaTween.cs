/*
 * Fades one component of its object by writing the blended number to that component's alpha. A
 * start call readies the tween through Prepare, and Run then stores both ends, reading Value for a
 * start that is not given. Each later step comes back through the setter of Value.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Animation;

/// <summary>Fades the first of these that its object has: a canvas group, a graphic, a sprite, another renderer's material.</summary>
public sealed class AlphaTween() : NumberTween(1f)
{
    private Component? _target;

    public override float Value
    {
        get => Target switch
        {
            CanvasGroup group => group.Alpha,
            Graphic graphic => graphic.Color.A,
            SpriteRenderer sprite => sprite.Color.A,
            Renderer { SharedMaterial: { } material } => material.Color.A,
            _ => 1f,
        };
        set
        {
            // A curve may lead the factor out of 0..1: from 0 to 1 at factor 1.2 the blend is 1.2,
            // and 1 is written.
            float alpha = MathUtil.Clamp01(value);
            switch (Target)
            {
                case CanvasGroup group: group.Alpha = alpha; break;
                case Graphic graphic: graphic.Color = graphic.Color with { A = alpha }; break;
                case SpriteRenderer sprite: sprite.Color = sprite.Color with { A = alpha }; break;
                case Renderer { Material: { } material }: material.Color = material.Color with { A = alpha }; break;
            }
        }
    }

    /// <summary>
    /// The component found is kept, so one of higher rank that is added later is ignored while
    /// OrNull still returns the first.
    /// </summary>
    private Component? Target =>
        _target = _target.OrNull() ?? GetComponent<CanvasGroup>() ?? GetComponent<Graphic>() ?? (Component?)GetComponent<Renderer>();

    [Scripted]
    public static AlphaTween Begin(SceneObject target, float duration, float to) =>
        Run(Prepare<AlphaTween>(target, duration), from: null, to);

    [Scripted]
    public static AlphaTween Begin(SceneObject target, float duration, float from, float to) =>
        Run(Prepare<AlphaTween>(target, duration), from, to);

    [Scripted]
    public static AlphaTween Begin(SceneObject target, float delay, float duration, float from, float to) =>
        Run(Prepare<AlphaTween>(target, duration, delay), from, to);
}
