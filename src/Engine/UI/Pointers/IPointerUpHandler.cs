namespace Ostrel.Engine.UI;

/// <summary>Hears the end of a press on its object, wherever the pointer is by then. The click and the end of a drag follow it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
