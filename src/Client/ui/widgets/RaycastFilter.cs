/*
 * Hands a pointer click on its area to OnClick, if one is set.
 */
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>An invisible click target.</summary>
public sealed class RaycastFilter : HitArea, IPointerClickHandler
{
    public Action? OnClick;

    public void OnPointerClick(PointerEvent pointer) => OnClick?.Invoke();
}
