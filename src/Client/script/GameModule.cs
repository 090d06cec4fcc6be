using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// Hands control to the scripts: runs "main", and tells them of every frame and of the program's life through global
/// functions. It must follow the script module on the driver, or the scripts are gone before they hear "__exit__".
/// </summary>
public sealed class GameModule : Module
{
    /// <summary>Where the scripts' errors in their frame hook come from: a fault there comes every frame, for as long as it lasts.</summary>
    private static readonly LogSource s_frameHookSource = new("the scripts' frame hook");

    private bool _initialized;
    private LuaFunctionRef? _updateFunc;

    private ScriptModule? StartedScripts => _initialized ? Query<ScriptModule>() : null;

    public override void Installed()
    {
        if (Query<ScriptModule>() is { } scripts)
        {
            scripts.DoFile("main");
            scripts.CallLuaFunction("__enter__", Driver!.Arg);
            _updateFunc = scripts.GetFunction("__update__");
        }
        _initialized = true;
    }

    public override void PrepareUnInstall()
    {
        _updateFunc = null;
        StartedScripts?.CallLuaFunction("__exit__");
        _initialized = false;
    }

    protected override void OnUpdate()
    {
        if (StartedScripts is not { State: { } state } scripts)
            return;

        using LuaState.ErrorScope errors = state.ErrorsFrom(s_frameHookSource);
        _updateFunc?.Call(Time.DeltaTime, Time.UnscaledDeltaTime);
        if (Input.GetKeyDown(Key.Escape))
            scripts.CallLuaFunction("__esc__", (float)Time.RealtimeSinceStartup);
    }

    protected override void OnApplicationPause(bool paused) => StartedScripts?.CallLuaFunction("__pause__", paused);

    protected override void OnApplicationFocus(bool hasFocus) => StartedScripts?.CallLuaFunction("__focus__", hasFocus);

    protected override void OnApplicationQuit()
    {
        StartedScripts?.CallLuaFunction("__quit__");
        Driver.Instance?.UnInstallAllModules();
    }
}
