/*
 * Each life-cycle callback passes its own serialized function name to one shared method, which
 * calls that function through the script module fetched in OnCreate.
 */
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Calls script functions, by their possibly dotted names, at the points of its object's life. Each gets the object.</summary>
public sealed class SceneObjectDoWithLua : Component
{
    [Serialized]
    public string? m_LuaStartFunction;

    [Serialized]
    public string? m_LuaOnEnableFunction;

    [Serialized]
    public string? m_LuaOnDisableFunction;

    [Serialized]
    public string? m_LuaOnDestroyFunction;

    [Serialized]
    public string? m_LuaUpdateFunction;

    private ScriptModule? m_ScriptModule;

    protected override void OnCreate() => m_ScriptModule = Driver.Query<ScriptModule>();

    protected override void OnStart() => Call(m_LuaStartFunction);

    protected override void OnEnable() => Call(m_LuaOnEnableFunction);

    protected override void OnDisable() => Call(m_LuaOnDisableFunction);

    protected override void OnDestroy() => Call(m_LuaOnDestroyFunction);

    /// <summary>
    /// A name set here costs a script call on each update, unlike the other callbacks.
    /// </summary>
    protected override void OnUpdate() => Call(m_LuaUpdateFunction);

    private void Call(string? function)
    {
        // A null or empty name means that nothing is called for that event; without a module the
        // call is dropped silently.
        if (!string.IsNullOrEmpty(function))
            m_ScriptModule.OrNull()?.CallLuaFunction(function, SceneObject);
    }
}
