using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Grows a rectangle in whole steps, so that a tiled image gains whole tiles.</summary>
public sealed class TweenTileImage : Tweener
{
    /// <summary>The size at the end, rounded up to whole steps.</summary>
    [Serialized]
    public Vector2 m_MaxSize = Vector2.One;

    [Serialized]
    public Vector2 m_StepSize = Vector2.One;

    private RectTransform? m_RectTransform;

    public RectTransform RectTransform => m_RectTransform ??= SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>Runs for the duration that the object's tween already has.</summary>
    public static TweenTileImage Begin(SceneObject target, Vector3 maxSize) =>
        Begin(target, target.GetComponent<TweenTileImage>()?.Duration ?? 1f, maxSize);

    /// <param name="stepSize">Null keeps the step that the tween had.</param>
    public static TweenTileImage Begin(SceneObject target, float duration, Vector3 maxSize, Vector2? stepSize = null)
    {
        TweenTileImage tween = Prepare<TweenTileImage>(target, duration);
        tween.m_MaxSize = maxSize.XY();
        tween.m_StepSize = stepSize ?? tween.m_StepSize;
        return FinishIfInstant(tween);
    }

    protected override void Apply(float factor, bool finished)
    {
        m_StepSize = new Vector2(m_StepSize.X == 0f ? 1f : m_StepSize.X, m_StepSize.Y == 0f ? 1f : m_StepSize.Y);
        Vector2 steps = m_MaxSize / m_StepSize * factor;
        RectTransform.SizeDelta = new Vector2(MathF.Ceiling(steps.X), MathF.Ceiling(steps.Y)) * m_StepSize;
    }
}
