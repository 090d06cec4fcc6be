using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ostrel.Engine.Platform;

/// <summary>
/// The engine log. Every member may be used from any thread. An entry costs little, whatever it carries and however deep
/// the stack is, so that a stream of bad input that is logged item by item cannot stall a frame.
/// </summary>
public static partial class Log
{
    /// <summary>Characters of outside text (a server's name, a line of a downloaded file) that one entry quotes.</summary>
    public const int MaxQuotedLength = 200;

    // What a quote writes as escapes: what may end a line of the file, or of a reader's view of it. A tab, which
    // separates the fields of a list that a failure quotes, stays.
    private static readonly SearchValues<char> s_lineBreaks = SearchValues.Create("\n\u000b\f\r\u0085\u2028\u2029");

    /// <summary>Characters of one entry's message; a longer one is cut.</summary>
    public const int MaxMessageLength = 4096;

    /// <summary>Characters of one entry's stack trace; a longer one that was handed in is cut.</summary>
    public const int MaxTraceLength = 8192;

    /// <summary>Frames of a stack trace that the log takes itself.</summary>
    public const int MaxTraceFrames = ShortTrace.MaxFrames;

    /// <summary>
    /// Stack traces that the log takes in one second of the clock, those of its callers and those of the exceptions that
    /// it is given; the entries after them in that second go without. Taking one walks the whole stack and looks up each
    /// frame, which costs several times what throwing does, and the first few of a flood tell where it comes from.
    /// </summary>
    public const int MaxTracesPerSecond = 20;

    /// <summary>The trace of an entry beyond <see cref="MaxTracesPerSecond"/>.</summary>
    public const string UntracedNote = "   (not traced: more entries asked for a trace this second than the log takes)\n";

    [ThreadStatic]
    private static bool t_writing;

    private static long s_traceWindowStart;
    private static int s_tracesInWindow;

    /// <summary>Raised for every entry that passes the switch and the filter. What a listener logs itself is dropped.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Raised for every error that nobody handled, whatever the switch and the filter say. Listeners must not throw.</summary>
    public static event LogCallback? UncaughtReceived;

    /// <summary>
    /// Asked for each entry that brings no stack trace of its own, with its type: the caller's trace is taken only if some
    /// handler answers true. A listener that keeps traces answers for what it keeps, and nobody pays for one that nobody
    /// keeps. Handlers run on the thread that logs and must be quick.
    /// </summary>
    public static event Predicate<LogType>? TraceWanted;

    /// <summary>Whether anybody hears what is written.</summary>
    public static bool HasListeners => MessageReceived is not null;

    /// <summary>The master switch.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The least severe type that is still written. Exceptions always pass.</summary>
    public static LogType Filter { get; set; } = LogType.Log;

    /// <summary>
    /// Outside text as an entry may quote it: cut to <see cref="MaxQuotedLength"/> characters, with the length it had,
    /// so that a hostile server or file cannot make one line of the log as long as itself, and with its line breaks
    /// written as escapes, so that it cannot begin a line that reads as an entry of its own.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> text)
    {
        string quoted = Cut(text, MaxQuotedLength);
        return quoted.AsSpan().ContainsAny(s_lineBreaks) ? EscapeLineBreaks(quoted) : quoted;
    }

    public static bool IsAllowed(LogType type) =>
        Enabled && (type == LogType.Exception || (Filter != LogType.Exception && type <= Filter));

    [Scripted("Log")]
    public static void Info(string? message) => Write(LogType.Log, message);

    /// <summary>Makes the text only if the entry is to be written: see <see cref="LogText"/>.</summary>
    public static void Info(ref LogText message) => Write(LogType.Log, ref message);

    [Scripted("LogWarning")]
    public static void Warning(string? message) => Write(LogType.Warning, message);

    /// <inheritdoc cref="Info(ref LogText)"/>
    public static void Warning(ref LogText message) => Write(LogType.Warning, ref message);

    [Scripted("LogError")]
    public static void Error(string? message) => Write(LogType.Error, message);

    /// <inheritdoc cref="Info(ref LogText)"/>
    public static void Error(ref LogText message) => Write(LogType.Error, ref message);

    /// <summary>Writes the exception with where it was thrown, and its first causes, a bounded number of frames each.</summary>
    public static void Exception(Exception exception)
    {
        bool isHeard = UncaughtReceived is not null || (IsAllowed(LogType.Exception) && MessageReceived is not null);
        if (!isHeard || !TakeTurn())
            return;

        string trace = TryTakeTrace() ? ShortTrace.Of(exception) : UntracedNote;
        Report(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", trace);
    }

    /// <summary>
    /// Writes the exception of a hook that runs in every frame, or of a call that repeats, as coming from a source unless
    /// this thread's entries have one already: a fault there comes back each time, and so takes its turn in the bound on
    /// that source rather than costing the log a line a frame.
    /// </summary>
    public static void Exception(Exception exception, LogSource repeating)
    {
        using SourceScope from = From(SourceOr(repeating));
        Exception(exception);
    }

    /// <summary>Writes an entry for an error that ended a hook, a task or a call.</summary>
    public static void Uncaught(LogType type, string message, string stackTrace)
    {
        if (TakeTurn())
            Report(type, message, stackTrace);
    }

    /// <summary>
    /// Writes an entry; without <paramref name="stackTrace"/> it gets the caller's if a listener wants it. A message or a
    /// trace beyond its bound is cut.
    /// </summary>
    public static void Write(LogType type, string? message, string? stackTrace = null)
    {
        if (IsHeard(type) && TakeTurn())
            Emit(type, message, stackTrace);
    }

    /// <inheritdoc cref="Info(ref LogText)"/>
    public static void Write(LogType type, ref LogText message)
    {
        if (message.IsWanted)
            Emit(type, message.ToStringAndClear(), null);
    }

    private static bool IsHeard(LogType type) => !t_writing && IsAllowed(type) && MessageReceived is not null;

    private static void Report(LogType type, string message, string stackTrace)
    {
        (message, stackTrace) = (Cut(message, MaxMessageLength), Cut(stackTrace, MaxTraceLength));
        Emit(type, message, stackTrace);
        UncaughtReceived?.Invoke(message, stackTrace, type);
    }

    /// <summary>Writes an entry that has had its turn.</summary>
    private static void Emit(LogType type, string? message, string? stackTrace)
    {
        if (t_writing || !IsAllowed(type) || MessageReceived is not { } listeners)
            return;

        message = message is null ? "Null" : Cut(message, MaxMessageLength);
        stackTrace = stackTrace is null ? TraceOfCaller(type) : Cut(stackTrace, MaxTraceLength);
        t_writing = true;
        foreach (LogCallback listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(message, stackTrace, type);
            }
            catch (Exception failure)
            {
                // The log cannot report its own failure, and the other listeners must still hear the entry.
                Console.Error.WriteLine(failure);
            }
        }
        t_writing = false;
    }

    private static string TraceOfCaller(LogType type)
    {
        if (!IsTraceWanted(type))
            return "";
        return TryTakeTrace() ? ShortTrace.OfCaller() : UntracedNote;
    }

    private static bool TryTakeTrace()
    {
        long now = Time.Clock.GetTimestamp();
        long start = Volatile.Read(ref s_traceWindowStart);
        bool isNewWindow = now - start >= Time.Clock.TimestampFrequency || now < start;
        if (isNewWindow && Interlocked.CompareExchange(ref s_traceWindowStart, now, start) == start)
            Interlocked.Exchange(ref s_tracesInWindow, 0);
        return Interlocked.Increment(ref s_tracesInWindow) <= MaxTracesPerSecond;
    }

    private static bool IsTraceWanted(LogType type)
    {
        if (TraceWanted is not { } askers)
            return false;

        foreach (Predicate<LogType> asker in Delegate.EnumerateInvocationList(askers))
        {
            if (asker(type))
                return true;
        }
        return false;
    }

    private static string EscapeLineBreaks(string text)
    {
        var escaped = new StringBuilder(text.Length + 16);
        foreach (char character in text)
        {
            if (!s_lineBreaks.Contains(character))
                escaped.Append(character);
            else if (character is '\n' or '\r')
                escaped.Append(character == '\n' ? @"\n" : @"\r");
            else
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)character:x4}");
        }
        return escaped.ToString();
    }

    private static string Cut(string text, int limit) => text.Length <= limit ? text : Cut(text.AsSpan(), limit);

    /// <summary>The text whole, or its start and its length; a character of two halves is kept whole or left out.</summary>
    private static string Cut(ReadOnlySpan<char> text, int limit) =>
        text.Length <= limit ? new string(text)
        : $"{text[..(char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit)]}... ({text.Length} characters)";

    [StaticReset]
    private static void ResetStatics()
    {
        Enabled = true;
        Filter = LogType.Log;
        (s_traceWindowStart, s_tracesInWindow) = (0, 0);
        ResetSources();
    }
}
