namespace Ostrel.Engine.UI;

/// <summary>The layouts that are out of date. They are redone once, after the late updates, however often they changed.</summary>
public static class LayoutQueue
{
    // Layouts that keep upsetting each other go on in the next frame, and do not hang this one.
    private const int MaxRounds = 8;

    private static readonly List<RectTransform> s_pending = [];
    private static readonly HashSet<RectTransform> s_queued = [];

    /// <summary>Redoes all that is out of date now, for code that needs the sizes before the frame ends.</summary>
    public static void Flush()
    {
        for (int round = 0; round < MaxRounds && s_pending.Count > 0; round++)
        {
            List<RectTransform> roots = ListPool<RectTransform>.Rent();
            roots.AddRange(s_pending);
            s_pending.Clear();
            foreach (RectTransform root in roots)
            {
                // It stays marked meanwhile, so that its own moves do not queue it again.
                if (root.IsAlive() && root.SceneObject.ActiveInHierarchy)
                    Redo(root);
                s_queued.Remove(root);
            }
            ListPool<RectTransform>.Return(roots);
        }
    }

    /// <summary>What the enabled elements of an object ask for together; nothing is negative.</summary>
    public static LayoutSize Measure(RectTransform rect, Axis axis)
    {
        (int Priority, float Value) min = (int.MinValue, 0f), preferred = min, flexible = min;
        foreach (Component component in rect.SceneObject.Components)
        {
            if (component is not ILayoutElement element || !component.Enabled)
                continue;

            LayoutSize size = element.Measure(axis);
            Weigh(ref min, element.LayoutPriority, size.Min);
            Weigh(ref preferred, element.LayoutPriority, size.Preferred);
            Weigh(ref flexible, element.LayoutPriority, size.Flexible);
        }
        return new LayoutSize(min.Value, MathF.Max(min.Value, preferred.Value), flexible.Value);
    }

    /// <summary>Queues the outermost layout that depends on a rectangle, if any does.</summary>
    internal static void Add(RectTransform rect)
    {
        while (rect.Parent is RectTransform parent && HasController(parent, placingChildren: true))
            rect = parent;
        if ((HasController(rect, placingChildren: true) || HasController(rect, placingChildren: false)) && s_queued.Add(rect))
            s_pending.Add(rect);
    }

    internal static void FitOwnSize(RectTransform rect, Axis axis) => RunControllers(rect, axis, placingChildren: false);

    private static void Weigh(ref (int Priority, float Value) best, int priority, float value)
    {
        if (value >= 0f && (priority > best.Priority || (priority == best.Priority && value > best.Value)))
            best = (priority, value);
    }

    private static void Redo(RectTransform root)
    {
        try
        {
            Arrange(root, Axis.Horizontal);
            Arrange(root, Axis.Vertical);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    private static void Arrange(RectTransform rect, Axis axis)
    {
        FitOwnSize(rect, axis);
        if (!RunControllers(rect, axis, placingChildren: true))
            return;

        foreach (Transform child in rect.Children)
        {
            if (child is RectTransform { SceneObject.ActiveInHierarchy: true } childRect)
                Arrange(childRect, axis);
        }
    }

    private static bool RunControllers(RectTransform rect, Axis axis, bool placingChildren)
    {
        bool any = false;
        foreach (Component component in rect.SceneObject.Components)
        {
            if (!IsController(component, placingChildren))
                continue;

            ((ILayoutController)component).Arrange(axis);
            any = true;
        }
        return any;
    }

    private static bool HasController(RectTransform rect, bool placingChildren)
    {
        foreach (Component component in rect.SceneObject.Components)
        {
            if (IsController(component, placingChildren))
                return true;
        }
        return false;
    }

    private static bool IsController(Component component, bool placingChildren) =>
        component.IsActiveAndEnabled && component is ILayoutController controller && controller.PlacesChildren == placingChildren;

    [StaticReset]
    private static void ResetStatics()
    {
        s_pending.Clear();
        s_queued.Clear();
    }
}
