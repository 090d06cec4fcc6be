using System.Globalization;

namespace Ostrel;

/// <summary>
/// Copies the engine log into a file once the scripts ask for it, and offers shorthands for writing to that log. The
/// Thread forms hand the write to the main thread.
/// </summary>
public static partial class MyLogger
{
    /// <summary>
    /// Writes from other threads that may wait for the main thread. Beyond them a write is dropped, and the count of
    /// those dropped is logged with the next write that runs, so that a thread that logs faster than the frames run
    /// cannot fill the memory.
    /// </summary>
    public const int MaxPendingThreadLogs = 1024;

    private static readonly Action<object> s_runPosted = RunPosted;
    private static int s_pendingThreadLogs;
    private static int s_droppedThreadLogs;

    public static void Log(string? message) => Engine.Platform.Log.Info(message);

    public static void LogWarning(string? message) => Engine.Platform.Log.Warning(message);

    public static void LogError(string? message) => Engine.Platform.Log.Error(message);

    public static void LogException(Exception exception) => Engine.Platform.Log.Exception(exception);

    public static void LogFormat(string format, params object?[] args) => Log(Format(format, args));

    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(Format(format, args));

    public static void LogErrorFormat(string format, params object?[] args) => LogError(Format(format, args));

    public static void ThreadLog(string? message) => Post(() => Log(message));

    /// <summary>Makes the text only if the entry has its turn in the log's bound on its source, as the engine log's own forms do.</summary>
    public static void ThreadLog(ref LogText message)
    {
        if (!message.IsWanted)
            return;
        string text = message.ToStringAndClear();
        Queue(() => Log(text));
    }

    public static void ThreadLogWarning(string? message) => Post(() => LogWarning(message));

    public static void ThreadLogError(string? message) => Post(() => LogError(message));

    public static void ThreadLogException(Exception exception) => Post(() => LogException(exception));

    public static void ThreadLogFormat(string format, params object?[] args) => Post(() => LogFormat(format, args));

    public static void ThreadLogWarningFormat(string format, params object?[] args) => Post(() => LogWarningFormat(format, args));

    public static void ThreadLogErrorFormat(string format, params object?[] args) => Post(() => LogErrorFormat(format, args));

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>The write takes its turn in the bound on its source here, and runs on the main thread without one.</summary>
    private static void Post(Action write)
    {
        if (Engine.Platform.Log.TakeTurn())
            Queue(write);
    }

    private static void Queue(Action write)
    {
        if (Interlocked.Increment(ref s_pendingThreadLogs) > MaxPendingThreadLogs)
        {
            Interlocked.Decrement(ref s_pendingThreadLogs);
            Interlocked.Increment(ref s_droppedThreadLogs);
            return;
        }
        ThreadCommunicationServer.RunAction(s_runPosted, write);
    }

    /// <summary>Runs on the main thread.</summary>
    private static void RunPosted(object write)
    {
        Interlocked.Decrement(ref s_pendingThreadLogs);
        ((Action)write)();
        if (Interlocked.Exchange(ref s_droppedThreadLogs, 0) is > 0 and int dropped)
            LogWarning(Format("{0} entries from other threads were dropped: they came faster than the frames took them", [dropped]));
    }
}
