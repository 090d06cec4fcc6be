using System.Globalization;

namespace Ostrel.Tests;

/// <summary>One entry of the engine log.</summary>
public sealed record LogEntry(LogType Type, string Message, string StackTrace)
{
    public bool IsFailure => Type is not (LogType.Log or LogType.Warning);

    /// <summary>The entries that the line counts as left out by the log's bound in time; 0 for any other line.</summary>
    /// <param name="source">The start of the source's name, to count only its lines.</param>
    public int EntriesLeftOut(string source = "")
    {
        if (!Message.Contains($" more entries from {source}", StringComparison.Ordinal) || !Message.Contains(" were left out", StringComparison.Ordinal))
            return 0;
        return int.Parse(Message.AsSpan(0, Message.IndexOf(' ')), CultureInfo.InvariantCulture);
    }

    /// <summary>The failures that the line counts as left out before it, as a run of failures tells them; 0 if it counts none.</summary>
    /// <param name="operations">What failed, in the plural: "saves", "writes".</param>
    public int LeftOut(string operations)
    {
        string tail = $" more {operations} failed before)";
        if (!Message.EndsWith(tail, StringComparison.Ordinal))
            return 0;
        int start = Message.LastIndexOf('(') + 1;
        return int.Parse(Message.AsSpan(start, Message.Length - tail.Length - start), CultureInfo.InvariantCulture);
    }
}
