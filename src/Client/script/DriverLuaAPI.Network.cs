using System.Collections;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Web requests with callbacks, and whether there is a network at all. ScriptHelper has the requests for coroutines.
public static partial class DriverLuaAPI
{
    /// <summary>Fetches an address, and calls fn(true, body), or fn(false, the error or "timeout").</summary>
    /// <param name="timeout">In real seconds; -1 for none.</param>
    [Scripted]
    public static void Get(string url, float timeout, LuaFunctionRef? fn) => Get(url, timeout, fn, showWaiting: true);

    /// <inheritdoc cref="Get(string, float, LuaFunctionRef)"/>
    [Scripted]
    public static void Get(string url, float timeout, LuaFunctionRef? fn, bool showWaiting) =>
        StartRequest(fn, (net, reply) => net.Get(url, timeout, showWaiting, reply));

    /// <summary>Posts a form, and answers as <see cref="Get(string, float, LuaFunctionRef)"/> does.</summary>
    [Scripted]
    public static void Post(string url, float timeout, LuaTableRef fields, LuaFunctionRef? fn) =>
        Post(url, timeout, fields, fn, showWaiting: true);

    /// <inheritdoc cref="Post(string, float, LuaTableRef, LuaFunctionRef)"/>
    [Scripted]
    public static void Post(string url, float timeout, LuaTableRef fields, LuaFunctionRef? fn, bool showWaiting)
    {
        using (fields)
            StartRequest(fn, (net, reply) => net.Post(url, timeout, fields.ToTextMap(), showWaiting, reply));
    }

    /// <summary>
    /// Saves a file below the download folder, where it stays until the next start or a patch that fails, and calls
    /// fn(true, path) or fn(false, why not). A patch's manifest is refused: only DownloadPatch saves one.
    /// </summary>
    [Scripted]
    public static void Download(string url, string path, LuaFunctionRef? fn) =>
        StartRequest(fn, (net, reply) => net.Download(url, path, reply));

    /// <summary>Pings an address, and tells whether it answered in time.</summary>
    /// <param name="timeout">In game seconds.</param>
    [Scripted]
    public static void CheckNetConnectable(string ip, float timeout, Action<bool>? checkFinish) =>
        ScriptThread.Start(CoCheckNetConnectable(ip, timeout, checkFinish));

    /// <summary>True on any local network, by radio or by cable.</summary>
    [Scripted]
    public static bool IsWiFi() => Application.Host.Network.Reachability == NetworkReachability.LocalNetwork;

    private static void StartRequest(LuaFunctionRef? fn, Action<NetModule, Action<bool, string>> start)
    {
        if (Driver.Query<NetModule>() is not { } net)
            return;

        try
        {
            start(net, Reply);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            fn?.Release();
        }

        // The network module gives up its queued downloads after the scripts have been closed.
        void Reply(bool ok, string text)
        {
            if (fn is { IsValid: true })
                fn.Call(ok, text);
        }
    }

    private static IEnumerator CoCheckNetConnectable(string ip, float timeout, Action<bool>? checkFinish)
    {
        using var giveUp = new CancellationTokenSource();
        Task<bool> ping = Application.Host.Network.PingAsync(ip, giveUp.Token);
        try
        {
            for (; !HasAnswered(ping) && timeout > 0f; timeout -= Time.DeltaTime)
                yield return null;
            checkFinish?.Invoke(HasAnswered(ping));
        }
        finally
        {
            giveUp.Cancel();
        }

        static bool HasAnswered(Task<bool> ping) => ping.IsCompletedSuccessfully && ping.GetAwaiter().GetResult();
    }
}
