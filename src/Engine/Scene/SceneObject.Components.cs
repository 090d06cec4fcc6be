using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.Scene;

// Adding and finding components. A search takes a class or an interface and goes in component order, depth first.
public sealed partial class SceneObject
{
    // Replaced, never changed in place, so that a walk over it survives hooks that add and destroy components.
    private Component[] _components;

    /// <summary>The transform, and then the others in the order in which they were added.</summary>
    public ReadOnlySpan<Component> Components => _components;

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object its creation and enable hooks have run when this returns.</summary>
    /// <remarks>A kind of transform takes the place of the object's present one.</remarks>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
        if (type.IsAssignableTo(typeof(Transform)))
            return type.IsInstanceOfType(Transform) ? Transform : ReplaceTransform(type);

        foreach (Type required in ComponentType.Of(type).Required)
        {
            if (GetComponent(required) is null)
                AddComponent(required);
        }
        Component component = Append(type);
        component.RefreshActivity();
        return component;
    }

    public T GetOrAddComponent<T>()
        where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => (component = GetComponent<T>()) is not null;

    public Component? GetComponent(Type type) => Array.Find(_components, type.IsInstanceOfType);

    /// <summary>The first component whose class, or a base of it, has this name, with or without its namespace.</summary>
    [Scripted]
    public Component? GetComponent(string typeName)
    {
        foreach (Component component in _components)
        {
            for (Type? type = component.GetType(); type is not null; type = type.BaseType)
            {
                if (type.Name == typeName || EndsWithName(type.FullName, typeName))
                    return component;
            }
        }
        return null;
    }

    public T[] GetComponents<T>()
        where T : class => [.. _components.OfType<T>()];

    /// <summary>Appends this object's matching components to a list.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>Searches this object, whatever its state, and then the objects below it that are switched on.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;

        foreach (Transform child in Transform.Children)
        {
            if ((includeInactive || child.SceneObject.ActiveSelf) && child.GetComponentInChildren<T>(includeInactive) is { } match)
                return match;
        }
        return null;
    }

    /// <inheritdoc cref="GetComponentInChildren"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        List<T> results = [];
        GetComponentsInChildren(includeInactive, results);
        return [.. results];
    }

    /// <summary>Appends the matching components of this object and those below it to a list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            if (includeInactive || child.SceneObject.ActiveSelf)
                child.SceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>Searches this object and then those above it, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            if ((includeInactive || node.SceneObject.ActiveInHierarchy) && node.GetComponent<T>() is { } match)
                return match;
        }
        return null;
    }

    /// <summary>Adds a component without what it requires and without running a hook.</summary>
    internal Component Append(Type type)
    {
        Component component = Construct(type);
        _components = [.. _components, component];
        return component;
    }

    internal void Detach(Component component) => _components = Array.FindAll(_components, other => other != component);

    private static bool EndsWithName(ReadOnlySpan<char> fullName, ReadOnlySpan<char> name) =>
        fullName.EndsWith(name) && fullName[..^name.Length] is [.., '.'];

    private Component Construct(Type type)
    {
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.AttachTo(this);
        return component;
    }

    private Transform ReplaceTransform(Type type)
    {
        Transform previous = Transform;
        Transform = (Transform)Construct(type);
        _components = [Transform, .. _components.AsSpan(1)];
        Transform.TakeOver(previous);
        Transform.RefreshActivity();
        return Transform;
    }
}
