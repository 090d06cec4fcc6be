namespace Ostrel.Engine.UI;

/// <summary>Hears a press that began and ended on its object, unless another object's drag took it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
