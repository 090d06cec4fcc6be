namespace Ostrel.Engine.UI;

/// <summary>Hides whatever of its object's graphics, and of those below it, lies outside its rectangle, from the pointer too.</summary>
/// <remarks>The clip is upright: a turned mask clips to its bounds. A canvas with its own sorting order escapes the masks above it.</remarks>
public sealed class RectMask : UIComponent
{
    protected override void OnEnable() => Transform.TreeChanged();

    protected override void OnDisable() => Transform.TreeChanged();
}
