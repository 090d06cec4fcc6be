using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Sorts a nested canvas, or the renderers of an effect, among the other parts of a window.</summary>
public sealed class UISortingOrderHelper : Component
{
    /// <summary>Rewritten by the window, from its layer.</summary>
    [Scripted]
    [Serialized]
    public int m_SortingOrder;

    /// <summary>Added to every order that is applied.</summary>
    [Scripted]
    [Serialized]
    public int m_Offset;

    [Scripted]
    public static void UpdateSortingOrder(Component component) => UpdateSortingOrder(component.SceneObject);

    /// <summary>Applies the order of the object's helper, if it has one.</summary>
    [Scripted]
    public static void UpdateSortingOrder(SceneObject target) => target.GetComponent<UISortingOrderHelper>()?.UpdateSortingOrder();

    /// <summary>Gives the object's helper the order of the nearest canvas above the object, and applies it.</summary>
    [Scripted]
    public static void UpdateSortingOrderRefParentCanvas(SceneObject target)
    {
        if (target.Transform.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is not { } canvas)
        {
            MyLogger.LogError("canvas is nil" + target.Name);
            return;
        }
        if (target.GetComponent<UISortingOrderHelper>() is not { } helper)
        {
            MyLogger.LogError("orderHelper is nil" + target.Name);
            return;
        }
        helper.m_SortingOrder = canvas.SortingOrder;
        helper.UpdateSortingOrder();
    }

    [Scripted]
    public void UpdateSortingOrder() => UpdateSortingOrder(m_SortingOrder);

    /// <summary>Sets the order of the object's canvas or, without one, of all renderers from the object down.</summary>
    [Scripted]
    public void UpdateSortingOrder(int sortingOrder)
    {
        int order = sortingOrder + m_Offset;
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = order;
            return;
        }
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.SortingOrder = order;
    }

    protected override void OnStart() => UpdateSortingOrder();
}
