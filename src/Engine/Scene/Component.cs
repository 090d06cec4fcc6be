using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.Scene;

/// <summary>
/// A piece of a scene object's state or behaviour. Made by <see cref="SceneObject.AddComponent{T}"/>, never by
/// <c>new</c>; its constructor only sets fields, and the real set-up belongs in <see cref="OnCreate"/>.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    [Scripted]
    public SceneObject SceneObject { get; private set; } = null!;

    [Scripted]
    public Transform Transform => SceneObject.Transform;

    /// <summary>A component goes by the name of its object.</summary>
    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>A disabled component gets no start, update or late update hook. Its tasks go on.</summary>
    [Scripted]
    [Serialized]
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            RefreshActivity();
        }
    }

    /// <summary>True between the enable hook and the disable hook.</summary>
    [Scripted]
    public bool IsActiveAndEnabled { get; private set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    internal void AttachTo(SceneObject owner)
    {
        SceneObject = owner;
        _hooks = ComponentType.Of(GetType()).Hooks;
    }

    private protected override EngineObject Copy(Transform? parent) => TreeCopier.Copy(SceneObject, parent, this);
}
