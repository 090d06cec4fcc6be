using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// Lets scripts write waits and web requests as straight-line code in a coroutine, and read encrypted resources. A call
/// that is still waiting when the state closes is dropped.
/// </summary>
public static class ScriptHelper
{
    /// <summary>Where the errors of a coroutine that wakes come from: a loop of waits may wake it in every frame.</summary>
    private static readonly LogSource s_wakeSource = new("the scripts' coroutines");

    public static void reg(LuaState state)
    {
        state.BindFunctions("helper", typeof(ScriptHelper), nameof(guess));
        state.BindFunctions("coroutine", typeof(ScriptHelper), nameof(wait), nameof(next), nameof(get), nameof(post));
    }

    public static void errorReport(LuaCoroutine thread) => Log.Write(LogType.Error, thread.Error, stackTrace: "");

    /// <summary>Sleeps for some real seconds, and at least until the next frame. Gives true.</summary>
    [Scripted(Strict = true)]
    public static void wait(LuaCoroutine? caller, float seconds)
    {
        if (Driver.Query<ScriptModule>() is null)
            throw new LuaException("ScriptModule not exist!");

        LuaCoroutine thread = RequireCoroutine(caller);
        Loom.DelayRunAction(() => Resume(thread, true), seconds);
    }

    /// <summary>Sleeps until the next frame. Gives true.</summary>
    [Scripted]
    public static void next(LuaCoroutine? caller) => wait(caller, -1f);

    /// <summary>Fetches an address. Gives true, whether that worked, and the body, the error or "timeout".</summary>
    /// <param name="timeout">In real seconds; -1 for none.</param>
    /// <param name="showWaiting">False leaves out the waiting indicator. Counts only as the last argument.</param>
    [Scripted(Strict = true)]
    public static void get(LuaCoroutine? caller, string url, float timeout, params object?[] showWaiting) =>
        Request(caller, (net, reply) => net.Get(url, timeout, ReadShowWaiting(showWaiting, 3, nameof(get)), reply));

    /// <summary>Posts a form, and gives what <see cref="get"/> does.</summary>
    [Scripted(Strict = true)]
    public static void post(LuaCoroutine? caller, string url, float timeout, LuaTableRef fields, params object?[] showWaiting)
    {
        bool show = ReadShowWaiting(showWaiting, 4, nameof(post));
        using (fields)
            Request(caller, (net, reply) => net.Post(url, timeout, fields.ToTextMap(), show, reply));
    }

    /// <summary>Decrypts a resource that is already loaded with the script package's key. Gives true and the bytes.</summary>
    /// <param name="n">Required, and ignored.</param>
    [Scripted(Strict = true)]
    public static bool guess(string path, long n, out byte[] decrypted)
    {
        ResourceModule resources = Driver.Query<ResourceModule>() ?? throw new LuaException("ResourceModule not exist!");
        ResourceHolder? holder = resources.Load(path, isAsync: false, preload: false);
        byte[]? bytes = holder?.As<TextAsset>()?.Bytes;
        holder?.Release();
        decrypted = DESCrypto.Decrypt(bytes ?? throw new LuaException("guess failed!"), Setting.KEY, Setting.IV);
        return true;
    }

    private static LuaCoroutine RequireCoroutine(LuaCoroutine? caller) =>
        caller ?? throw new LuaException("should put wait call into lua coroutine.");

    private static bool ReadShowWaiting(object?[] rest, int position, string function) => rest switch
    {
        [bool show] => show,
        [_] => throw new LuaArgumentException(position, function, "boolean expected"),
        _ => true,
    };

    private static void Request(LuaCoroutine? caller, Action<NetModule, Action<bool, string>> start)
    {
        if (Driver.Query<NetModule>() is not { } net || Driver.Query<ScriptModule>() is null)
            throw new LuaException("NetModule or ScriptModule not exist!");

        LuaCoroutine thread = RequireCoroutine(caller);
        bool isSuspended = false;
        start(net, (ok, text) =>
        {
            // A request whose time is already up ends inside the call, while the coroutine still runs.
            if (isSuspended)
                Resume(thread, true, ok, text);
            else
                Loom.DelayRunAction(() => Resume(thread, true, ok, text));
        });
        isSuspended = true;
    }

    private static void Resume(LuaCoroutine thread, params ReadOnlySpan<object?> results)
    {
        bool isResumed;
        using (thread.State.ErrorsFrom(s_wakeSource))
            isResumed = thread.Resume(results);
        if (isResumed)
            return;

        using Log.SourceScope from = Log.From(Log.SourceOr(s_wakeSource));
        errorReport(thread);
    }
}
