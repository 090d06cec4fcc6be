using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// Exchanges the material with which the graphic on its object is drawn. It calls <see cref="Graphic.SetMaterialDirty"/> when
/// it is enabled, disabled or changed.
/// </summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}
