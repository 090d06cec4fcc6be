namespace Ostrel.Engine.UI;

/// <summary>A control that reports clicks.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    /// <summary>Does what a click does, which is nothing while the button cannot be used.</summary>
    public void Click()
    {
        if (IsInteractable)
            Clicked?.Invoke();
    }

    public void OnPointerClick(PointerEvent pointer) => Click();
}
