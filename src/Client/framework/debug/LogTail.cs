using System.Text;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The last entries of a log, no more than a text can quickly lay out. Entries may come from any thread.</summary>
internal sealed class LogTail
{
    private const int MaxEntries = 200;
    private const int MaxCharacters = 12_000;

    /// <summary>What one entry may take of <see cref="MaxCharacters"/>, so that a long one cannot push out all the others.</summary>
    internal const int MaxEntryCharacters = MaxCharacters / 8;

    private readonly Lock _lock = new();
    private readonly Queue<(string Message, LogType Type)> _entries = new();
    private int _characters;
    private volatile bool _hasNews;

    /// <summary>Whether entries have come since the last <see cref="ToRichText"/>.</summary>
    public bool HasNews => _hasNews;

    public void Add(string message, LogType type)
    {
        if (message.Length > MaxEntryCharacters)
            message = string.Concat(message.AsSpan(0, MaxEntryCharacters - 1), "…");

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
            text.Append(text.Length > 0 ? "\n" : "").AppendJoin("", "<color=", color, ">", Text.Escape(message.TrimEnd()), "</color>");
        }
        return text.ToString();
    }
}
