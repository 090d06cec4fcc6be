using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>A progress bar with an object at the right edge of its fill. It follows only a fill that grows in width.</summary>
public sealed class UIProgressBarWithIndicator : UIProgressBar
{
    /// <summary>Its local x must measure from the fill's left edge.</summary>
    [Serialized]
    public Transform indicator = null!;

    /// <summary>Animates the indicator while the amount keeps changing.</summary>
    [Serialized]
    public Tweener? animTweener;

    public void UpdateIndicatorPosition() => indicator.LocalPosition = new Vector3(m_ImageFill.RectTransform.Rect.Width, 0f, 0f);

    public void EnableIndicatorAnimation(bool enable) => animTweener?.Enabled = enable;
}
