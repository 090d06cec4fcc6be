using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// What a script sees of a window, or of one item in it: a table of all control handles from this object down, each under
/// the name of its object.
/// </summary>
public sealed class UILuaContext : Component
{
    private ScriptModule? _scripts;

    /// <summary>Null before <see cref="Create"/>, after <see cref="Destroy"/>, and while no scripts run.</summary>
    public LuaTableRef? Context { get; private set => LuaRef.Replace(ref field, value); }

    public UIWindow? Window { get; private set; }

    /// <summary>Called with an event's id, the table, and the event's arguments.</summary>
    public LuaFunctionRef? Event { get; private set => LuaRef.Replace(ref field, value); }

    private UILuaControlHandle[] Handles => GetComponentsInChildren<UILuaControlHandle>(includeInactive: true);

    /// <summary>Gives the copy of an item template a context of its own, without an event function.</summary>
    public static UILuaContext ForItem(SceneObject item, UIWindow? window)
    {
        UILuaContext context = item.AddComponent<UILuaContext>();
        context.Create(window, func: null);
        return context;
    }

    /// <summary>Builds the table, unless there is one. Of two handles with one name it holds the later.</summary>
    /// <param name="func">The event function, which the context releases; anything else stands for none.</param>
    public void Create(UIWindow? window, object? func)
    {
        Window = window;
        if (Driver.Query<ScriptModule>() is not { State: not null } scripts)
            return;

        Event = func as LuaFunctionRef;
        if (Context is not null)
            return;

        Context = scripts.NewTable();
        foreach (UILuaControlHandle handle in Handles)
        {
            handle.Window = window;
            Context.Set(handle.Name, handle);
        }
        _scripts = scripts;
        _scripts.OnPrepareUnInstallEvent += ReleaseReferences;
    }

    /// <summary>Lets go of the table and the event function, and clears every handle.</summary>
    public void Destroy()
    {
        Window = null;
        if (Driver.Query<ScriptModule>() is null)
            return;

        ReleaseReferences();
        foreach (UILuaControlHandle handle in Handles)
            handle.OrNull()?.Clear();
    }

    /// <summary>Destroys the context's object at once, with all that the scripts have left on it.</summary>
    public void DestroyItem()
    {
        DetachAll();
        DestroyImmediate(SceneObject);
    }

    /// <returns>The event function's first result.</returns>
    public object? FireEvent(int id, object? args) => First(Event?.Invoke(id, Context, args));

    /// <inheritdoc cref="FireEvent(int, object)"/>
    public object? FireEvent(int id) => First(Event?.Invoke(id, Context));

    public void RawSet(string key, string? val) => Context?.Set(key, val);

    protected override void OnDestroy() => DetachAll();

    private static object? First(object? results) => results is object?[] several ? several[0] : results;

    /// <summary>
    /// A part that was never active gets no destruction hook. Its script functions mostly refer back to it, and neither
    /// collector would ever free that ring.
    /// </summary>
    private void DetachAll()
    {
        ReleaseReferences();
        foreach (UILuaContext item in GetComponentsInChildren<UILuaContext>(includeInactive: true))
            item.ReleaseReferences();
        foreach (UILuaControlHandle handle in Handles)
            handle.OrNull()?.Detach();
    }

    private void ReleaseReferences()
    {
        _scripts?.OnPrepareUnInstallEvent -= ReleaseReferences;
        (_scripts, Event, Context) = (null, null, null);
    }
}
