/*
 * Blends linearly, but returns To itself at factor 1, so rounding cannot miss the end.
 */
namespace Ostrel.Engine.Animation;

/// <summary>A tween of one number.</summary>
public abstract class NumberTween(float rest) : ValueTween<float>(rest)
{
    protected sealed override float Blend(float factor) => factor == 1f ? To : MathUtil.LerpUnclamped(From, To, factor);
}
