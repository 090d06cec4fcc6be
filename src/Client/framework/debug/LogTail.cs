using System.Text;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// The last entries of a log, no more than a text can quickly lay out. Entries may come from any thread. They are kept
/// and counted as the rich text shows them, with their markup broken up, which makes a bracket eight characters.
/// </summary>
internal sealed class LogTail
{
    private const int MaxEntries = 200;
    private const int MaxCharacters = 12_000;

    /// <summary>What one entry may take of <see cref="MaxCharacters"/>, so that a long one cannot push out all the others.</summary>
    internal const int MaxEntryCharacters = MaxCharacters / 8;

    private static readonly int s_escapedBracketLength = Text.Escape("<").Length;

    private readonly Lock _lock = new();
    private readonly Queue<(string Message, LogType Type)> _entries = new();
    private int _characters;
    private volatile bool _hasNews;

    /// <summary>Whether entries have come since the last <see cref="ToRichText"/>.</summary>
    public bool HasNews => _hasNews;

    public void Add(string message, LogType type)
    {
        message = Shown(message);

        using Lock.Scope held = _lock.EnterScope();
        _entries.Enqueue((message, type));
        _characters += message.Length;
        while (_entries.Count > MaxEntries || _characters > MaxCharacters)
            _characters -= _entries.Dequeue().Message.Length;
        _hasNews = true;
    }

    public string ToRichText()
    {
        using Lock.Scope held = _lock.EnterScope();
        _hasNews = false;
        var text = new StringBuilder();
        foreach ((string message, LogType type) in _entries)
        {
            string color = type switch { LogType.Log => "#d5dbe8", LogType.Warning => "#ffd166", _ => "#ff8a80" };
            text.Append(text.Length > 0 ? "\n" : "").AppendJoin("", "<color=", color, ">", message, "</color>");
        }
        return text.ToString();
    }

    /// <summary>An entry as the rich text shows it, cut to <see cref="MaxEntryCharacters"/> between two of its characters.</summary>
    private static string Shown(string message)
    {
        ReadOnlySpan<char> plain = message.AsSpan().TrimEnd();
        int room = MaxEntryCharacters;
        int kept = 0;
        while (kept < plain.Length && (room -= plain[kept] == '<' ? s_escapedBracketLength : 1) >= 0)
            kept++;
        if (kept == plain.Length)
            return Text.Escape(plain.ToString());

        // The ellipsis takes the place of the last character that fitted.
        return Text.Escape(string.Concat(plain[..Math.Max(0, kept - 1)], "…"));
    }
}
