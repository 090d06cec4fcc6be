using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// How the scripts reach the driver, its modules and the device. Each function looks up the module that it needs, and
/// does nothing without it unless it says otherwise. One file per topic; this one has the application itself.
/// </summary>
public static partial class DriverLuaAPI
{
    /// <summary>Where the scripts' errors in their delayed calls come from: a script may renew one from frame to frame.</summary>
    private static readonly LogSource s_delayedCallSource = new("the scripts' delayed calls");

    [Scripted]
    public static int DebugLevel => Driver.DebugLevel;

    /// <summary>"Android", "iOS" or "Default".</summary>
    [Scripted]
    public static string Platform => Driver.Platform;

    [Scripted]
    public static string? PackageVersion => Driver.PackageVersion;

    [Scripted]
    public static string? BuildVersion => Driver.BuildVersion;

    [Scripted]
    public static int CurrentThreadID => Environment.CurrentManagedThreadId;

    [Scripted]
    public static int TargetFrameRate
    {
        get => Application.TargetFrameRate;
        set => Application.TargetFrameRate = value;
    }

    [Scripted]
    public static float TimeScale
    {
        get => Time.Scale;
        set => Time.Scale = value;
    }

    [Scripted]
    public static void Quit() => Application.Quit();

    /// <summary>Closes the scripts in the next frame and starts them again, with the reason as the argument of "__enter__".</summary>
    [Scripted]
    public static void Reboot(string? reason) => Driver.Instance?.Reboot(reason);

    [Scripted]
    public static void SetString(string key, string? value) => Preferences.SetString(key, value);

    /// <summary>The empty text for a key that was never stored.</summary>
    [Scripted]
    public static string GetString(string key) => Preferences.GetString(key);

    [Scripted]
    public static float GetDeltaTime() => Time.DeltaTime;

    [Scripted]
    public static float GetUnscaleDeltaTime() => Time.UnscaledDeltaTime;

    [Scripted]
    public static float GetRealTimeSinceStartup() => (float)Time.RealtimeSinceStartup;

    [Scripted]
    public static float GetScreenRatio() => (float)Screen.Width / Screen.Height;

    /// <summary>Calls a function once, in the next frame.</summary>
    [Scripted]
    public static void DelayRunAction(LuaFunctionRef fn) => Loom.DelayRunAction(CallOnce(fn));

    /// <summary>Calls a function once, after some real seconds.</summary>
    [Scripted]
    public static void DelayRunAction(LuaFunctionRef fn, float seconds) => Loom.DelayRunAction(CallOnce(fn), seconds);

    [Scripted]
    public static void OpenURL(string url) => Application.OpenUrl(url);

    [Scripted]
    public static string ToBase64String(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    [Scripted]
    public static string FromBase64String(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    [Scripted]
    public static string GetChannelID() => Driver.Instance!.Config._channelID.ToString();

    [Scripted]
    public static string GetChannelIDSuffix() => Driver.Instance!.Config._channelIDSuffix.ToString();

    /// <summary>Empties the caches, and in the next frame frees what has become unused.</summary>
    [Scripted]
    public static void ReleaseMemory()
    {
        SoundManager.Instance.Clear();
        MaterialManager.Clear();
        ScriptThread.DoActionDelayFrame(FreeUnusedMemory, 1);
    }

    [Scripted]
    public static void UnloadUnusedAssets() => BuiltInResources.UnloadUnusedAssets();

    [Scripted]
    public static void GCCollect() => GC.Collect();

    /// <param name="isAbsolutePath">False for a path below the cache directory.</param>
    [Scripted]
    public static void DoLuaFile(string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath))
            Log.Error("Framework.DriverLuaAPI.DoLuaAbsolutePathFile:filePath is null");
        else
            DoLuaText(MyFileUtil.ReadFileText(filePath, isAbsolutePath));
    }

    [Scripted]
    public static void DoLuaText(string? code)
    {
        if (string.IsNullOrEmpty(code))
            Log.Error("Framework.DriverLuaAPI.DoLuaText:Code is null");
        else
            Driver.Query<ScriptModule>()?.DoString(code);
    }

    private static void FreeUnusedMemory()
    {
        UnloadUnusedAssets();
        GCCollect();
    }

    private static Action CallOnce(LuaFunctionRef? fn) => () =>
    {
        // The dispatcher keeps its delayed actions across a reboot, which ends the function's state.
        if (fn is { IsValid: true })
        {
            using LuaState.ErrorScope errors = fn.State.ErrorsFrom(s_delayedCallSource);
            fn.Call();
        }
        fn?.Release();
    };
}
