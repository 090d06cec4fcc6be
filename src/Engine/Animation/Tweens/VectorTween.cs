namespace Ostrel.Engine.Animation;

/// <summary>A tween of three numbers.</summary>
public abstract class VectorTween(Vector3 rest) : ValueTween<Vector3>(rest)
{
    protected sealed override Vector3 Blend(float factor) => factor == 1f ? To : From + (To - From) * factor;
}
