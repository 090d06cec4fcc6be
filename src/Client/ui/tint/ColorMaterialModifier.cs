/*
 * Exchanges the base material for the manager's shared tinted one, or passes it through when the
 * type is None. Enabling and disabling only mark the graphic's material dirty, so that it is
 * worked out anew.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Tints the graphic on its object for good, as its scene data says.</summary>
public sealed class ColorMaterialModifier : Component, IMaterialModifier
{
    [Serialized]
    public ColorMaterialModifierType m_ColorType;

    [Serialized]
    public Color m_Color;

    public Material GetModifiedMaterial(Material baseMaterial) =>
        m_ColorType == ColorMaterialModifierType.None ? baseMaterial : ColorMaterialManager.GetMaterial(baseMaterial, m_ColorType, m_Color);

    protected override void OnEnable() => GetComponent<Graphic>()?.SetMaterialDirty();

    protected override void OnDisable() => GetComponent<Graphic>()?.SetMaterialDirty();
}
