namespace Ostrel.Engine.UI;

/// <summary>The base of the components that belong on a rectangle.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class UIComponent : Component
{
    [Scripted]
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Has the layout that this object takes part in redone before the frame is drawn.</summary>
    public void SetLayoutDirty()
    {
        if (SceneObject is { ActiveInHierarchy: true })
            LayoutQueue.Add(RectTransform);
    }

    internal void RectChanged() => OnRectChanged();

    /// <summary>Stores a setting and tells whether that changed it.</summary>
    protected static bool Change<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return false;

        stored = value;
        return true;
    }

    /// <summary>Stores a setting on which the layout depends.</summary>
    protected void ChangeLayout<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            SetLayoutDirty();
    }

    /// <summary>The rectangle has another size or pivot. A mere move is not reported.</summary>
    protected virtual void OnRectChanged()
    {
    }
}
