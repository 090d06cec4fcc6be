using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Stack traces as the log keeps them: the innermost frames, each as its type and method. The full text of a deep stack
/// names every parameter of every frame and runs to hundreds of kilobytes, which made each logged error a stall.
/// </summary>
internal static class ShortTrace
{
    /// <summary>Frames that one trace shows; the count of the rest follows them.</summary>
    public const int MaxFrames = 24;

    /// <summary>Exceptions in a chain of causes that one trace shows, and frames of each.</summary>
    private const int MaxCauses = 3;
    private const int MaxCauseFrames = 8;

    [ThreadStatic]
    private static StringBuilder? t_text;

    /// <summary>The trace of whoever called the log, without the log's own frames.</summary>
    public static string OfCaller()
    {
        StringBuilder text = Begin();
        AppendFrames(text, new StackTrace(skipFrames: 1, fNeedFileInfo: false), MaxFrames, skipLog: true);
        return text.ToString();
    }

    /// <summary>Where an exception was thrown, and where each of its first causes was.</summary>
    public static string Of(Exception exception)
    {
        StringBuilder text = Begin();
        AppendFrames(text, new StackTrace(exception, fNeedFileInfo: true), MaxFrames, skipLog: false);
        Exception? cause = exception.InnerException;
        for (int depth = 0; cause is not null && depth < MaxCauses; depth++, cause = cause.InnerException)
        {
            text.Append("Caused by ").Append(cause.GetType().FullName).Append(": ")
                .Append(Log.Quote(cause.Message)).Append('\n');
            AppendFrames(text, new StackTrace(cause, fNeedFileInfo: true), MaxCauseFrames, skipLog: false);
        }
        if (cause is not null)
            text.Append("Caused by more exceptions\n");
        return text.ToString();
    }

    private static StringBuilder Begin() => (t_text ??= new StringBuilder(4096)).Clear();

    private static void AppendFrames(StringBuilder text, StackTrace trace, int maxFrames, bool skipLog)
    {
        int count = trace.FrameCount;
        int first = 0;
        while (skipLog && first < count && trace.GetFrame(first)?.GetMethod()?.DeclaringType == typeof(Log))
            first++;

        int shown = Math.Min(count - first, maxFrames);
        for (int i = first; i < first + shown; i++)
        {
            if (trace.GetFrame(i) is not { } frame || frame.GetMethod() is not { } method)
                continue;

            text.Append("   at ").Append(method.DeclaringType?.FullName).Append('.').Append(method.Name).Append("()");
            if (frame.GetFileName() is { } file)
                text.Append(" in ").Append(Path.GetFileName(file)).Append(':').Append(frame.GetFileLineNumber().ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        if (count - first > shown)
            text.Append("   ... ").Append((count - first - shown).ToString(CultureInfo.InvariantCulture)).Append(" more frames\n");
    }
}
