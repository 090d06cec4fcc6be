namespace Ostrel.Engine.UI;

/// <summary>Follows a pointer that was pressed on its object, or below it, and then moved.</summary>
public interface IDragHandler
{
    /// <summary>True begins the drag with the first move. Otherwise a few pixels are forgiven, so that a shaky tap stays a tap.</summary>
    bool DragsAtOnce => false;

    /// <summary>A press that may become this handler's drag has begun.</summary>
    void OnDragPossible(PointerEvent pointer)
    {
    }

    void OnBeginDrag(PointerEvent pointer)
    {
    }

    /// <summary>In every frame in which the pointer has moved.</summary>
    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer)
    {
    }
}
