using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

// The colour of the graphic on the handle's object, and the tints that replace its material.
public partial class UILuaControlHandle
{
    private bool m_IsUseColorMaterial;
    private ColorMaterialModifierType m_ColorMaterialModifierType;
    private Color m_ModifierColor;

    /// <summary>What the graphic goes back to, while it is tinted.</summary>
    private Material? m_DefaultMaterial;

    [Scripted]
    public Color Color { get => RequiredGraphic.Color; set => RequiredGraphic.Color = value; }

    private Graphic RequiredGraphic => GetComponent<Graphic>() ?? throw Lacks<Graphic>();

    [Scripted]
    public void SetGray(bool isUse, bool includeChildren) =>
        ModifierColor(isUse, ColorMaterialModifierType.Gray, default, includeChildren);

    /// <summary>Draws the graphic's shape in one colour.</summary>
    [Scripted]
    public void SetColor(bool isUse, Color color, bool includeChildren = false) =>
        ModifierColor(isUse, ColorMaterialModifierType.SetColor, color, includeChildren);

    [Scripted]
    public void SetColor(bool isUse, float r, float g, float b, float a, bool includeChildren = false) =>
        SetColor(isUse, new Color(r, g, b, a), includeChildren);

    [Scripted]
    public void BlendColor(bool isUse, Color color, bool includeChildren = false) =>
        ModifierColor(isUse, ColorMaterialModifierType.BlendColor, color, includeChildren);

    [Scripted]
    public void BlendColor(bool isUse, float r, float g, float b, float a, bool includeChildren = false) =>
        BlendColor(isUse, new Color(r, g, b, a), includeChildren);

    [Scripted]
    public void ClearColor(bool includeChildren) =>
        ModifierColor(isUse: false, ColorMaterialModifierType.None, default, includeChildren);

    /// <summary>A kind of tint that is on already keeps its colour: to change that, clear it first.</summary>
    /// <param name="includeChildren">Goes down only through objects that have a handle.</param>
    public void ModifierColor(bool isUse, ColorMaterialModifierType colorType, Color color, bool includeChildren)
    {
        if ((isUse, colorType) != (m_IsUseColorMaterial, m_ColorMaterialModifierType) && TryGetComponent(out Graphic? graphic))
        {
            Material? plain = m_IsUseColorMaterial ? m_DefaultMaterial : graphic.Material;
            (m_IsUseColorMaterial, m_ColorMaterialModifierType, m_ModifierColor) = (isUse, colorType, color);
            ShowMaterial(graphic, plain);
        }
        if (!includeChildren)
            return;

        foreach (Transform child in Transform.Children)
            child.GetComponent<UILuaControlHandle>()?.ModifierColor(isUse, colorType, color, includeChildren);
    }

    /// <summary>Gives the graphic another material under its tint, which a picture that arrives late must not wash off.</summary>
    protected void ShowMaterial(Graphic graphic, Material? plain)
    {
        m_DefaultMaterial = plain;
        graphic.Material = m_IsUseColorMaterial
            ? ColorMaterialManager.GetMaterial(plain.OrNull() ?? graphic.DefaultMaterial, m_ColorMaterialModifierType, m_ModifierColor)
            : plain;
    }
}
