using System.Collections;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// Owns the Lua state: makes it on install, with the bindings and the script package, and closes it on uninstall, so that
/// every reboot starts the scripts afresh. Main thread only.
/// </summary>
public sealed partial class ScriptModule : Module
{
    private readonly Dictionary<string, LuaFunctionRef> _funcMap = [];

    /// <summary>True once the state, the bindings and the script package are in place.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The stack height that the last frame's check saw.</summary>
    public int ErrorReported { get; private set; }

    /// <summary>Null until <see cref="Installing"/>, although the module is running by then, and after the uninstall.</summary>
    public LuaState? State { get; private set; }

    public override void Installing() => StartTask(CoInstalling());

    public override bool IsInstallingDone() => Initialized;

    public override void UnInstalling()
    {
        LuaState.Loader = null;
        foreach (LuaFunctionRef function in _funcMap.Values)
            function.Release();
        _funcMap.Clear();
        State?.Dispose();
        (State, _hahaMap, Initialized, ErrorReported) = (null, null, false, 0);
    }

    /// <exception cref="LuaException">The text does not compile.</exception>
    public void DoString(string text) => State?.DoString(text, "[ScriptModule]");

    /// <param name="path">A module name, such as "ui.login".</param>
    public void DoFile(string path) => State?.DoFile(path);

    public LuaTableRef NewTable() => (State ?? throw new InvalidOperationException("The scripts are not running.")).NewTable();

    /// <summary>The value at a dotted global path, or null.</summary>
    public object? GetValue(string name) => State?.GetValue(name);

    /// <summary>
    /// The function at a dotted global path, or null. The module keeps the reference, and answers with it even if the
    /// scripts assign another function later.
    /// </summary>
    public LuaFunctionRef? GetFunction(string name)
    {
        if (_funcMap.TryGetValue(name, out LuaFunctionRef? known))
            return known;

        object? value = GetValue(name);
        if (value is LuaFunctionRef function)
            return _funcMap[name] = function;

        (value as LuaRef)?.Release();
        return null;
    }

    /// <summary>Calls a function if it exists, and answers as <see cref="LuaFunctionRef.Invoke()"/> does.</summary>
    public object? CallLuaFunction(string name) => GetFunction(name)?.Invoke();

    /// <inheritdoc cref="CallLuaFunction(string)"/>
    public object? CallLuaFunction<T1>(string name, T1 a) => GetFunction(name)?.Invoke(a);

    /// <inheritdoc cref="CallLuaFunction(string)"/>
    public object? CallLuaFunction<T1, T2>(string name, T1 a, T2 b) => GetFunction(name)?.Invoke(a, b);

    /// <inheritdoc cref="CallLuaFunction(string)"/>
    public object? CallLuaFunction<T1, T2, T3>(string name, T1 a, T2 b, T3 c) => GetFunction(name)?.Invoke(a, b, c);

    protected override void OnUpdate()
    {
        if (!Initialized || State is not { } state)
            return;

        if (state.StackHeight != ErrorReported)
        {
            ErrorReported = state.StackHeight;
            Log.Error($"Some function not remove temp value({state.TopTypeName}) from lua stack. You should fix it.");
        }
        state.ApplyPendingReleases();
    }

    // Without a game module nobody uninstalls on quitting.
    protected override void OnDestroy()
    {
        if (State is not null)
            UnInstalling();
    }

    private IEnumerator CoInstalling()
    {
        State = new LuaState();
        State.Preload("msg", typeof(ScriptMessages));
        foreach (Type type in ScriptBindings.Classes)
            State.Bind(type);
        ScriptHelper.reg(State);

        ResourceHolder? holder = Query<ResourceModule>()?.Load(Setting.LuaCodeName, isAsync: false, preload: false);
        yield return holder;
        byte[]? package = holder?.As<TextAsset>()?.Bytes;
        holder?.Release();
        if (package is null)
        {
            Application.Fail($"The script package \"{Setting.LuaCodeName}\" cannot be loaded.");
            yield break;
        }

        _hahaMap = GetScriptsMap(package);
        LuaState.Loader = LoadScript;
        Initialized = true;
    }
}
