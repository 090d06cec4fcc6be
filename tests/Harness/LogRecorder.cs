using Xunit;

namespace Ostrel.Tests;

/// <summary>Collects the engine log. Disposing it fails the test if an error is left that was neither taken nor allowed.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<string> _allowed = [];

    public LogRecorder()
    {
        Log.MessageReceived += Record;
        Log.TraceWanted += WantsTrace;
    }

    /// <summary>The entries so far, less the errors that were taken.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    /// <summary>The texts of the plain entries so far.</summary>
    public IReadOnlyList<string> Lines => [.. Entries.Where(entry => entry.Type == LogType.Log).Select(entry => entry.Message)];

    public bool Contains(string text) => Entries.Any(entry => entry.Message.Contains(text));

    /// <summary>Asserts that an error or exception containing the text was logged, and takes the first such off the record.</summary>
    public LogEntry TakeError(string text)
    {
        lock (_entries)
        {
            int index = _entries.FindIndex(entry => entry.IsFailure && entry.Message.Contains(text));
            if (index < 0)
                Assert.Fail($"No error containing \"{text}\" was logged.\n{this}");

            LogEntry found = _entries[index];
            _entries.RemoveAt(index);
            return found;
        }
    }

    /// <summary>Takes all errors and exceptions so far off the record.</summary>
    public IReadOnlyList<LogEntry> TakeErrors()
    {
        lock (_entries)
        {
            List<LogEntry> errors = _entries.FindAll(entry => entry.IsFailure);
            _entries.RemoveAll(entry => entry.IsFailure);
            return errors;
        }
    }

    /// <summary>Forgets every entry so far, errors too: for long rounds that judge their outcome by other means.</summary>
    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }

    /// <summary>Lets any number of errors containing the text pass, none included.</summary>
    public void AllowErrors(string text) => _allowed.Add(text);

    public override string ToString() => string.Join('\n', Entries.TakeLast(40).Select(entry => $"[{entry.Type}] {entry.Message}"));

    public void Dispose()
    {
        Log.MessageReceived -= Record;
        Log.TraceWanted -= WantsTrace;
        LogEntry[] unexpected = [.. Entries.Where(entry => entry.IsFailure && !_allowed.Exists(entry.Message.Contains))];
        if (unexpected.Length > 0)
            Assert.Fail("Unexpected errors in the log:\n" + string.Join('\n', unexpected.Take(5).Select(e => $"{e.Message}\n{e.StackTrace}")));
    }

    /// <summary>An unexpected error is reported with where it came from.</summary>
    private static bool WantsTrace(LogType type) => type is not (LogType.Log or LogType.Warning);

    private void Record(string message, string stackTrace, LogType type)
    {
        lock (_entries)
            _entries.Add(new LogEntry(type, message, stackTrace));
    }
}
