namespace Ostrel.Framework;

// Writing to the log, and setting up the log and its files.
public static partial class DriverLuaAPI
{
    [Scripted("Log")]
    public static void LogInfo(string? log) => MyLogger.Log(log);

    [Scripted]
    public static void LogWarning(string? log) => MyLogger.LogWarning(log);

    [Scripted]
    public static void LogError(string? log) => MyLogger.LogError(log);

    /// <summary>Drops the entries that are less severe than this <see cref="LogType"/>.</summary>
    [Scripted]
    public static void SetFilterLogType(int logType) => Log.Filter = (LogType)logType;

    /// <summary>Switches the whole log on or off.</summary>
    [Scripted]
    public static void SetDebugLogger(bool enable) => Log.Enabled = enable;

    /// <summary>The <see cref="MyLogger.StackTraceLevel"/> from which the log file keeps stack traces.</summary>
    [Scripted]
    public static void SetLogStackTraceLevel(int logStackTraceLevel) =>
        MyLogger.m_StackTraceLevel = (MyLogger.StackTraceLevel)logStackTraceLevel;

    [Scripted]
    public static void EnableLogToFile(bool enable) => MyLogger.IsLogToFile = enable;

    [Scripted]
    public static void SetMaxLogFileSize(long kbSize) => MyLogger.m_MaxLogSize = kbSize;

    [Scripted]
    public static void SetMaxLogFileCount(int fileCount) => MyLogger.m_MaxLogFileCount = fileCount;
}
