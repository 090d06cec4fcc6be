using System.Diagnostics;

namespace Ostrel.Engine.Platform;

/// <summary>The engine log. Every member may be used from any thread.</summary>
public static class Log
{
    [ThreadStatic]
    private static bool t_writing;

    /// <summary>Raised for every entry that passes the switch and the filter. What a listener logs itself is dropped.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Raised for every error that nobody handled, whatever the switch and the filter say. Listeners must not throw.</summary>
    public static event LogCallback? UncaughtReceived;

    /// <summary>The master switch.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The least severe type that is still written. Exceptions always pass.</summary>
    public static LogType Filter { get; set; } = LogType.Log;

    /// <summary>Whether plain entries and warnings carry a stack trace too, which is slow. Failures always do.</summary>
    public static bool TraceEverything { get; set; }

    /// <summary>Characters of outside text (a server's name, a line of a downloaded file) that one entry quotes.</summary>
    public const int MaxQuotedLength = 200;

    /// <summary>
    /// Outside text as an entry may quote it: cut to <see cref="MaxQuotedLength"/> characters, with the length it had,
    /// so that a hostile server or file cannot make one line of the log as long as itself.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> text) =>
        text.Length <= MaxQuotedLength ? new string(text) : $"{text[..MaxQuotedLength]}... ({text.Length} characters)";

    public static bool IsAllowed(LogType type) =>
        Enabled && (type == LogType.Exception || (Filter != LogType.Exception && type <= Filter));

    [Scripted("Log")]
    public static void Info(string? message) => Write(LogType.Log, message);

    [Scripted("LogWarning")]
    public static void Warning(string? message) => Write(LogType.Warning, message);

    [Scripted("LogError")]
    public static void Error(string? message) => Write(LogType.Error, message);

    public static void Exception(Exception exception)
    {
        string trace = exception.InnerException is { } inner
            ? $"{exception.StackTrace}\nCaused by {inner}"
            : exception.StackTrace ?? "";
        Uncaught(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", trace);
    }

    /// <summary>Writes an entry for an error that ended a hook, a task or a call.</summary>
    public static void Uncaught(LogType type, string message, string stackTrace)
    {
        Write(type, message, stackTrace);
        UncaughtReceived?.Invoke(message, stackTrace, type);
    }

    /// <summary>Writes an entry; without <paramref name="stackTrace"/> it gets the caller's.</summary>
    public static void Write(LogType type, string? message, string? stackTrace = null)
    {
        if (t_writing || !IsAllowed(type) || MessageReceived is not { } listeners)
            return;

        bool traced = TraceEverything || type is not (LogType.Log or LogType.Warning);
        stackTrace ??= traced ? new StackTrace(skipFrames: 1).ToString() : "";
        t_writing = true;
        foreach (LogCallback listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(message ?? "Null", stackTrace, type);
            }
            catch (Exception failure)
            {
                // The log cannot report its own failure, and the other listeners must still hear the entry.
                Console.Error.WriteLine(failure);
            }
        }
        t_writing = false;
    }

    [StaticReset]
    private static void ResetStatics()
    {
        Enabled = true;
        Filter = LogType.Log;
        TraceEverything = false;
    }
}
