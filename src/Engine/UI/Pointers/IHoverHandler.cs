namespace Ostrel.Engine.UI;

/// <summary>Hears a pointer arrive over its object or anything below it, and leave again.</summary>
public interface IHoverHandler
{
    void OnPointerEnter(PointerEvent pointer);

    void OnPointerExit(PointerEvent pointer);
}
