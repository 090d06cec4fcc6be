using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>The scripts' way to start crash reports: through the in-process reporter, the host activity, or both.</summary>
public static class BuglyWraper
{
    private static ICrashReporter Reporter => SdkPlugins.CrashReporter ?? throw new LuaException("There is no crash reporter.");

    [Scripted]
    public static void InitWithAppId(string? appID) => Reporter.Start(appID);

    [Scripted]
    public static void ConfigDebugMode(bool debugMode) => Reporter.IsVerbose = debugMode;

    [Scripted]
    public static void EnableExceptionHandler() => Reporter.WatchUncaughtErrors();

    /// <summary>Fails on purpose, so that the reporting can be tried.</summary>
    [Scripted]
    public static void TestException() => throw new KeyNotFoundException();

    [Scripted]
    public static void InitCrashReport(string? appID, bool debugMode) => HostActivity.Call("initCrashReport", appID, debugMode);
}
