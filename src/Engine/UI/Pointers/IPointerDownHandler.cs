namespace Ostrel.Engine.UI;

/// <summary>
/// Hears a press. A press goes to the nearest object, from the graphic that was hit upwards, with an enabled component
/// that hears presses, releases or clicks.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
