using System.Runtime.InteropServices;

namespace Ostrel.Engine.Scene;

// The tree: parents, children and their order.
public partial class Transform
{
    private List<Transform>? _children;
    private int _hierarchyOrder;

    [Scripted]
    public Transform? Parent { get; private set; }

    [Scripted]
    public Transform Root => Parent?.Root ?? this;

    /// <summary>The direct children. Walk by index, or over a copy, where the walk itself changes them.</summary>
    public ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children);

    [Scripted]
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>The place among the parent's children. A value beyond either end, -1 included, means the last place.</summary>
    [Scripted]
    public int SiblingIndex
    {
        get => Parent?._children!.IndexOf(this) ?? Scenes.IndexOf(SceneObject);
        set
        {
            if (Parent?._children is not { } siblings)
                return;

            int index = (uint)value < (uint)siblings.Count ? value : siblings.Count - 1;
            if (siblings[index] == this)
                return;

            siblings.Remove(this);
            siblings.Insert(index, this);
            Parent.ChildrenChanged();
        }
    }

    /// <summary>The object's rank in a depth-first walk of the whole scene.</summary>
    internal int HierarchyOrder
    {
        get
        {
            Scenes.RefreshHierarchyOrder();
            return _hierarchyOrder;
        }
    }

    /// <summary>Changes whenever the tree from here down does, so that what a walk of it has found can be kept.</summary>
    internal int TreeVersion { get; private set; }

    [Scripted]
    public Transform GetChild(int index) =>
        (uint)index < (uint)ChildCount ? _children![index] : throw new ArgumentOutOfRangeException(nameof(index));

    [Scripted]
    public void SetAsFirstSibling() => SiblingIndex = 0;

    [Scripted]
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True for <paramref name="ancestor"/> itself too.</summary>
    [Scripted]
    public bool IsChildOf(Transform? ancestor) => this == ancestor || (Parent?.IsChildOf(ancestor) ?? false);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Panel/Button", active or not.</summary>
    [Scripted]
    public Transform? Find(string path) => path.Length == 0 ? this : Find(path, activeOnly: false);

    /// <summary>Moves the object under another, as its last child, or to the top of the scene.</summary>
    /// <param name="keepWorldPlacement">False keeps the local position, rotation and scale instead.</param>
    [Scripted]
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        parent = parent.OrNull();
        if (parent == Parent || IsDestroyed)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot be a child of itself or of an object below it.");

        (Vector3 position, Quaternion rotation, Vector3 scale) = keepWorldPlacement ? (Position, Rotation, WorldScale) : default;
        Transform? previous = Parent;
        SceneObject.SetTopLevel(parent is null && !SceneObject.IsTemplate);
        previous?._children!.Remove(this);
        Parent = parent;
        if (parent is not null)
            (parent._children ??= []).Add(this);
        InvalidateWorld();
        ParentReplaced();

        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = Unscale(scale, parent?.WorldScale ?? Vector3.One);
        }

        SceneObject.Broadcast(Hook.ParentChanged, descend: true);
        previous?.ChildrenChanged();
        parent?.ChildrenChanged();
        SceneObject.RefreshActivity();
    }

    internal Transform? Find(ReadOnlySpan<char> path, bool activeOnly)
    {
        foreach (Transform child in Children)
        {
            if (child.Match(path, activeOnly) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Follows a path whose first name is this object's own.</summary>
    internal Transform? Match(ReadOnlySpan<char> path, bool activeOnly)
    {
        int slash = path.IndexOf('/');
        if ((activeOnly && !SceneObject.ActiveInHierarchy) || !(slash < 0 ? path : path[..slash]).SequenceEqual(Name))
            return null;
        return slash < 0 ? this : Find(path[(slash + 1)..], activeOnly);
    }

    internal void TreeChanged()
    {
        for (Transform? node = this; node is not null; node = node.Parent)
            node.TreeVersion++;
    }

    internal void Renumber(ref int next)
    {
        _hierarchyOrder = next++;
        foreach (Transform child in Children)
            child.Renumber(ref next);
    }

    /// <summary>Steps into the place of the object's former transform.</summary>
    internal void TakeOver(Transform previous)
    {
        (Parent, _children) = (previous.Parent, previous._children);
        if (Parent?._children is { } siblings)
            siblings[siblings.IndexOf(previous)] = this;
        ParentReplaced();
        (LocalPosition, LocalRotation, LocalScale) = (previous.LocalPosition, previous.LocalRotation, previous.LocalScale);
        foreach (Transform child in Children)
        {
            child.Parent = this;
            child.InvalidateWorld();
            child.ParentReplaced();
        }

        (previous.Parent, previous._children) = (null, null);
        previous.IsDying = previous.IsDestroyed = true;
        Parent?.ChildrenChanged();
        Scenes.HierarchyChanged();
    }

    /// <summary>Leaves the tree for good, as the last step of the object's destruction.</summary>
    internal void Retire()
    {
        IsDying = IsDestroyed = true;
        if (Parent is not { } parent)
            return;

        parent._children!.RemoveAt(parent._children.LastIndexOf(this));
        Parent = null;
        parent.ChildrenChanged();
    }

    internal override void TearDown() => Log.Error($"The transform of '{Name}' cannot be destroyed without its object.");

    /// <summary>Lets a transform whose placement depends on its parent follow, before any hook hears of the move.</summary>
    private protected virtual void ParentReplaced()
    {
    }

    private void ChildrenChanged()
    {
        Scenes.HierarchyChanged();
        TreeChanged();
        SceneObject.Broadcast(Hook.ChildrenChanged, descend: false);
    }
}
