namespace Ostrel.Engine.UI;

/// <summary>Fades the elements from its object down, or takes them out of play, all together.</summary>
public sealed class CanvasGroup : Component
{
    [Scripted]
    [Serialized]
    public float Alpha
    {
        get;
        set => Set(ref field, MathUtil.Clamp01(value));
    } = 1f;

    /// <summary>False disables the controls in the group.</summary>
    [Scripted]
    [Serialized]
    public bool Interactable
    {
        get;
        set
        {
            if (Set(ref field, value))
                Selectable.RefreshLooks(SceneObject);
        }
    } = true;

    /// <summary>False lets the pointer through to whatever lies behind the group.</summary>
    [Scripted]
    [Serialized]
    public bool BlocksRaycasts { get; set; } = true;

    [Scripted]
    [Serialized]
    public bool IgnoreParentGroups
    {
        get;
        set
        {
            if (Set(ref field, value))
                Selectable.RefreshLooks(SceneObject);
        }
    }

    /// <summary>What all the groups on an object and above it come to.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Over(Transform? node)
    {
        (float alpha, bool interactable, bool blocks) = (1f, true, true);
        for (; node is not null; node = node.Parent)
        {
            if (node.GetComponent<CanvasGroup>() is not { Enabled: true } group)
                continue;

            (alpha, interactable, blocks) = (alpha * group.Alpha, interactable && group.Interactable, blocks && group.BlocksRaycasts);
            if (group.IgnoreParentGroups)
                break;
        }
        return (alpha, interactable, blocks);
    }

    protected override void OnEnable() => Switched();

    protected override void OnDisable() => Switched();

    private void Switched()
    {
        Transform.TreeChanged();
        if (!Interactable || IgnoreParentGroups)
            Selectable.RefreshLooks(SceneObject);
    }

    private bool Set<T>(ref T stored, T value)
        where T : IEquatable<T>
    {
        if (stored.Equals(value))
            return false;

        stored = value;
        if (IsActiveAndEnabled)
            Transform.TreeChanged();
        return IsActiveAndEnabled;
    }
}
