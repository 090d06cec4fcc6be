/*
 * Turns the flag that UITableBtnBase passes to UpdateTableBtn into a sprite, set on components
 * cached in OnCreate, and a tint for the second image.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>A tab that swaps the sprite of the image on its object, and may tint a second image.</summary>
public sealed class UITableImageBtn : UITableBtnBase
{
    [Serialized]
    public Sprite? m_NormalSprite;

    [Serialized]
    public Sprite? m_PressedSprite;

    [Serialized]
    public OverrideImage? m_kAddditionalImage;

    [Serialized]
    public Color m_kAdditionalImageColorNormal = Color.White;

    [Serialized]
    public Color m_kAdditionalImageColorPressed = Color.White;

    private Image? m_Image;
    private OverrideImage? m_OverrideImage;

    /// <summary>
    /// Leaves state and the second image's tint as they are.
    /// </summary>
    public void ShowPressedImage() => Show(m_PressedSprite);

    public void ShowNormalImage() => Show(m_NormalSprite);

    /// <summary>
    /// Take calls this before it sets state, and OnDisable passes false while state may stay true,
    /// so the look must follow the argument.
    /// </summary>
    public override void UpdateTableBtn(bool pressed)
    {
        Show(pressed ? m_PressedSprite : m_NormalSprite);
        m_kAddditionalImage.OrNull()?.Color = pressed ? m_kAdditionalImageColorPressed : m_kAdditionalImageColorNormal;
    }

    protected override void OnCreate() => (m_Image, m_OverrideImage) = (GetComponent<Image>(), GetComponent<OverrideImage>());

    /// <summary>
    /// A missing component is skipped, but a null sprite is still assigned.
    /// </summary>
    private void Show(Sprite? sprite)
    {
        m_Image.OrNull()?.Sprite = sprite;
        m_OverrideImage.OrNull()?.sprite = sprite;
    }
}
