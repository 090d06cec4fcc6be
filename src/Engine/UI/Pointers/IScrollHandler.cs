namespace Ostrel.Engine.UI;

/// <summary>Hears the wheel turn over its object or anything below it, unless a nearer handler does.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
