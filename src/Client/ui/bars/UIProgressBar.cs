using System.Collections;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Shows an amount from 0 to 1: as the fill amount of a filled image, and else as the width of the image.</summary>
public class UIProgressBar : Component
{
    private const float LongestAnimation = 0.8f;

    [Serialized]
    public OverrideImage m_ImageBackground = null!;

    [Serialized]
    public OverrideImage m_ImageFill = null!;

    /// <summary>The fill's width at 1. Below zero, it is the width that the background has when the bar is created.</summary>
    [Serialized]
    public float m_ForgroundWidth = -1f;

    /// <summary>Templates may carry it, but a bar always begins empty.</summary>
    [Serialized]
    public float value;

    private float _amount;

    /// <summary>Not clamped: a bar that shows it as a width draws past its background above 1.</summary>
    public float Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            if (m_ImageFill.type == OverrideImage.Type.Filled)
                m_ImageFill.fillAmount = value;
            else
                m_ImageFill.RectTransform.SetSize(Axis.Horizontal, FullWidth * value);
        }
    }

    private float FullWidth => m_ForgroundWidth < 0f ? m_ImageBackground.RectTransform.Rect.Width : m_ForgroundWidth;

    /// <summary>
    /// Moves the amount evenly, in real time and within 0.8 seconds, next to any animation that is under way. A bar that
    /// is switched off jumps there.
    /// </summary>
    /// <param name="maxTime">The seconds for a change of 1.</param>
    public void PlayProgressAnimation(float destVal, float maxTime, Action? playFinish)
    {
        if (SceneObject.ActiveInHierarchy)
            StartTask(Animate(destVal, MathF.Min(LongestAnimation, MathF.Abs(destVal - Amount) * maxTime), playFinish));
        else
            Arrive(destVal, playFinish);
    }

    // A bar that begins switched off may have been given an amount by now.
    protected override void OnCreate() => (m_ForgroundWidth, Amount) = (FullWidth, _amount);

    private IEnumerator Animate(float target, float duration, Action? playFinish)
    {
        float start = Amount;
        yield return Wait.EndOfFrame;
        for (float elapsed = Time.UnscaledDeltaTime; elapsed <= duration && duration > 0f; elapsed += Time.UnscaledDeltaTime)
        {
            Amount = MathUtil.Lerp(start, target, elapsed / duration);
            yield return Wait.EndOfFrame;
        }
        Arrive(target, playFinish);
    }

    private void Arrive(float target, Action? playFinish)
    {
        Amount = target;
        playFinish?.Invoke();
    }
}
