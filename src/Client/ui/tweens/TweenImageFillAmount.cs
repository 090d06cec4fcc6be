/*
 * Moves an image's fill amount between two ends, with Begin preparing the tween and Apply writing
 * each step through value. The image is looked up on first use and then kept.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Fills or empties the image on its object.</summary>
public sealed class TweenImageFillAmount : Tweener
{
    [Serialized]
    public float from = 1f;

    [Serialized]
    public float to = 1f;

    /// <summary>
    /// Tells "not looked up yet" from "none found", so an object without an image is searched only
    /// once.
    /// </summary>
    private bool mCached;
    private Image? m_Image;
    private OverrideImage? m_OverrideImage;

    /// <summary>The image's fill amount; 0 without an image.</summary>
    public float value
    {
        get => Target?.FillAmount ?? 0f;
        set => Target?.FillAmount = value;
    }

    private SpriteGraphic? Target
    {
        get
        {
            if (!mCached)
                (mCached, m_Image, m_OverrideImage) = (true, GetComponent<Image>(), GetComponent<OverrideImage>());
            // An OverrideImage wins over an Image, and a destroyed one counts as absent.
            return m_OverrideImage.OrNull() ?? (SpriteGraphic?)m_Image.OrNull();
        }
    }

    public static TweenImageFillAmount Begin(SceneObject target, float duration, float from, float to)
    {
        TweenImageFillAmount tween = Prepare<TweenImageFillAmount>(target, duration);
        (tween.from, tween.to) = (from, to);
        return FinishIfInstant(tween);
    }

    public override void StartFromCurrent() => from = value;

    public override void EndAtCurrent() => to = value;

    /// <summary>
    /// From 1 to 0, a factor of 0.25 gives a fill of 0.75.
    /// </summary>
    protected override void Apply(float factor, bool finished) => value = MathUtil.Lerp(from, to, factor);
}
