using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// Scales its object while that is pressed. It is a tween only in order to hold a duration, a delay and a curve for the
/// scale tween that does the work.
/// </summary>
public sealed class UIButtonTweenScalePlayer : Tweener, IPointerDownHandler, IPointerUpHandler
{
    [Serialized]
    public Vector3 m_NormalScale = Vector3.One;

    [Serialized]
    public Vector3 m_PressedScale = Vector3.One;

    /// <summary>Templates may carry it, and <see cref="to"/>, to no effect.</summary>
    [Serialized]
    public Vector3 from = Vector3.One;

    [Serialized]
    public Vector3 to = Vector3.One;

    private ScaleTween m_TweenScale = null!;

    public void OnPointerDown(PointerEvent pointer) => ScaleTo(m_PressedScale);

    public void OnPointerUp(PointerEvent pointer) => ScaleTo(m_NormalScale);

    protected override void OnCreate() => m_TweenScale = FindReusable<ScaleTween>(SceneObject) ?? AddRestingTween();

    protected override void Apply(float factor, bool finished)
    {
    }

    protected override void Step()
    {
    }

    /// <summary>Left as it is made, a tween would hold the object at a scale of 1, whatever its normal one.</summary>
    private ScaleTween AddRestingTween()
    {
        ScaleTween tween = SceneObject.AddComponent<ScaleTween>();
        (tween.From, tween.To, tween.Enabled) = (m_NormalScale, m_NormalScale, false);
        return tween;
    }

    private void ScaleTo(Vector3 scale)
    {
        (m_TweenScale.Curve, m_TweenScale.Delay) = (Curve, Delay);
        ScaleTween.Begin(SceneObject, Duration, scale);
    }
}
