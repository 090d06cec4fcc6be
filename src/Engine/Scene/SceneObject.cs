using System.Reflection;

namespace Ostrel.Engine.Scene;

/// <summary>A named node of the scene: a transform and the components that give it a look and a behaviour.</summary>
public sealed partial class SceneObject : EngineObject
{
    private bool _isPlaced;

    /// <summary>Makes an active object at the top of the scene.</summary>
    [Scripted]
    public SceneObject(string name = "Object")
        : this(name, typeof(Transform)) => Place(null);

    private SceneObject(string name, Type transformType)
    {
        Name = name;
        Transform = (Transform)Construct(transformType);
        _components = [Transform];
    }

    [Scripted]
    public Transform Transform { get; private set; }

    /// <summary>0 to 31. A camera draws the layers of its culling mask.</summary>
    [Scripted]
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
    }

    [Scripted]
    public string Tag { get; set; } = "";

    /// <summary>The object's own switch.</summary>
    [Scripted]
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when the object is in the scene and it and all above it are switched on.</summary>
    [Scripted]
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for the objects of a tree outside the scene. No hook of theirs runs and nothing draws them.</summary>
    public bool IsTemplate => !Transform.Root.SceneObject._isPlaced;

    /// <summary>Whether the object, while it is at the top of the scene, outlives a scene switch.</summary>
    internal bool IsKept { get; private set; }

    /// <summary>Makes an object outside the scene, as the root or a node of a template.</summary>
    public static SceneObject CreateTemplate(string name, Type? transformType = null) => new(name, transformType ?? typeof(Transform));

    /// <summary>
    /// Finds an active object by its name, or by a path of names such as "Panel/Button". A path that begins with "/"
    /// starts at the top of the scene.
    /// </summary>
    [Scripted]
    public static SceneObject? Find(string? path) => Scenes.FindActive(path);

    [Scripted]
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
            return;

        ActiveSelf = active;
        RefreshActivity();
    }

    /// <summary>Lets this object's tree outlive scene switches.</summary>
    [Scripted]
    public void KeepAcrossScenes() => IsKept = true;

    /// <summary>Calls the method of that name on each component of an active object. One that throws is logged.</summary>
    /// <returns>Whether any component has such a method.</returns>
    public bool SendMessage(string method, object? argument = null)
    {
        bool received = false;
        foreach (Component component in _components)
        {
            if (!ActiveInHierarchy || component.IsDestroyed)
                continue;
            if (ComponentType.Of(component.GetType()).FindReceiver(method, argument) is not { } receiver)
                continue;

            received = true;
            try
            {
                object?[] arguments = receiver.GetParameters().Length == 0 ? [] : [argument];
                receiver.Invoke(component, BindingFlags.DoNotWrapExceptions, null, arguments, null);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
        return received;
    }

    /// <summary>Puts a tree that was built outside the scene into it, which runs its first hooks.</summary>
    internal void Place(Transform? parent)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPlacement: false);
            return;
        }
        SetTopLevel(true);
        RefreshActivity();
    }

    internal void SetTopLevel(bool isTopLevel)
    {
        if (_isPlaced == isTopLevel)
            return;

        _isPlaced = isTopLevel;
        Scenes.SetTopLevel(this, isTopLevel);
    }

    /// <summary>Passes a change of activity down the tree. All flags are set before the first hook sees any.</summary>
    internal void RefreshActivity()
    {
        List<SceneObject> changed = ListPool<SceneObject>.Rent();
        CollectChanged(Transform.Parent?.SceneObject.ActiveInHierarchy ?? _isPlaced, changed);
        NotifyActivity(changed);
        ListPool<SceneObject>.Return(changed);
    }

    internal void CollectChanged(bool parentActive, List<SceneObject> changed)
    {
        bool active = parentActive && ActiveSelf && !IsDying;
        if (active == ActiveInHierarchy)
            return;

        ActiveInHierarchy = active;
        changed.Add(this);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectChanged(active, changed);
    }

    internal static void NotifyActivity(List<SceneObject> changed)
    {
        foreach (SceneObject sceneObject in changed)
        {
            foreach (Component component in sceneObject._components)
                component.RefreshActivity();
        }
    }

    /// <summary>Calls a hook on this object's components and, if asked, on all below it.</summary>
    internal void Broadcast(Hook hook, bool descend)
    {
        foreach (Component component in _components)
            component.Run(hook);
        for (int i = 0; descend && i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.Broadcast(hook, descend);
    }

    internal override void TearDown()
    {
        IsDying = true;
        RefreshActivity();

        // The whole tree is still there while the last hooks run, so that they can reach their neighbours.
        List<Component> components = ListPool<Component>.Rent();
        GetComponentsInChildren(includeInactive: true, components);
        foreach (Component component in components)
        {
            // An earlier hook may have moved this object out of the tree, as a pool does that takes back what it lent.
            if (component is not Scene.Transform && component.Transform.IsChildOf(Transform))
                DestroyImmediate(component);
        }
        ListPool<Component>.Return(components);
        Dismantle();
    }

    private protected override EngineObject Copy(Transform? parent) => TreeCopier.Copy(this, parent, this);

    private void Dismantle()
    {
        IsDying = true;

        // Any that are left came into the tree during its last hooks.
        foreach (Component component in _components.AsSpan(1))
            DestroyImmediate(component);
        while (Transform.ChildCount > 0)
            Transform.GetChild(Transform.ChildCount - 1).SceneObject.Dismantle();

        SetTopLevel(false);
        Transform.Retire();
        IsDestroyed = true;
    }
}
