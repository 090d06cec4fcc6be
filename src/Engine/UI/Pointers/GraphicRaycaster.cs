namespace Ostrel.Engine.UI;

/// <summary>
/// Opens the canvas on its object, and those nested in it, to the pointer. While it is disabled they are all deaf, even
/// those with a raycaster of their own.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class GraphicRaycaster : Component
{
    internal static bool Reaches(Transform? node)
    {
        bool found = false;
        for (; node is not null; node = node.Parent)
        {
            if (node.GetComponent<GraphicRaycaster>() is not { } raycaster)
                continue;
            if (!raycaster.Enabled)
                return false;
            found = true;
        }
        return found;
    }
}
