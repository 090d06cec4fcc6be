using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// Lets scripts write waits and web requests as straight-line code in a coroutine, and read encrypted resources. A call
/// that is still waiting when the state closes is dropped.
/// </summary>
public static class ScriptHelper
{
    public static void reg(LuaState state)
    {
        state.BindFunctions("helper", typeof(ScriptHelper), nameof(guess));
        state.BindFunctions("coroutine", typeof(ScriptHelper), nameof(wait), nameof(next));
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

    private static void Resume(LuaCoroutine thread, params ReadOnlySpan<object?> results)
    {
        if (!thread.Resume(results))
            errorReport(thread);
    }
}
