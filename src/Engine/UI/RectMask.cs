namespace Ostrel.Engine.UI;

/// <summary>Clips the graphics from its object down to its rectangle, for the eye and the pointer.</summary>
/// <remarks>A turned mask clips to its upright bounds. A canvas that overrides the sorting escapes the masks above it.</remarks>
public sealed class RectMask : UIComponent
{
    protected override void OnEnable() => Transform.TreeChanged();

    protected override void OnDisable() => Transform.TreeChanged();
}
