namespace Ostrel;

/// <summary>
/// Keeps a fault that one server message repeats for each of its items to one log line with a count. A message can
/// carry a quarter of a million items, and every logged error costs far more than the item itself. Main thread only.
/// </summary>
/// <remarks>
/// A site checks <see cref="IsFirst"/> before it builds its text, so that the repeats cost a lookup and nothing else:
/// <code>if (MessageFaults.IsFirst(Site)) MessageFaults.Error(Site, $"...");</code>
/// Outside a message every fault is logged at once.
/// </remarks>
public static class MessageFaults
{
    /// <summary>The sites that have failed in the open message, in the order of their first fault.</summary>
    private static readonly List<Tally> s_Tallies = [];

    /// <summary>How many messages are open; a handler may hand an item to another that opens one of its own.</summary>
    private static int s_Depth;

    /// <summary>Opens a message. Every call is paired with <see cref="End"/>, in a finally block.</summary>
    public static void Begin() => s_Depth++;

    /// <summary>Closes a message, and logs each of its faults once, with the number of times that it came.</summary>
    public static void End()
    {
        if (s_Depth == 0 || --s_Depth > 0)
            return;

        foreach (Tally tally in s_Tallies)
        {
            if (tally.Text is not null)
                Log.Write(tally.Type, tally.Count == 1 ? tally.Text : $"{tally.Text} ({tally.Count - 1} more like it in the same message)");
        }
        s_Tallies.Clear();
    }

    /// <summary>Counts a fault of a site, and says whether it is the first of the open message, whose text is wanted.</summary>
    /// <param name="site">A constant text that names where the fault is found, such as "ModelUnit.AddBlocks".</param>
    public static bool IsFirst(string site)
    {
        if (s_Depth == 0)
            return true;

        for (int i = 0; i < s_Tallies.Count; i++)
        {
            if (!string.Equals(s_Tallies[i].Site, site, StringComparison.Ordinal))
                continue;
            s_Tallies[i] = s_Tallies[i] with { Count = s_Tallies[i].Count + 1 };
            return false;
        }
        s_Tallies.Add(new Tally(site, null, LogType.Error, 1));
        return true;
    }

    /// <summary>Logs the first fault of a site: at once outside a message, else when the message ends, with its count.</summary>
    public static void Error(string site, string text) => Write(LogType.Error, site, text);

    /// <inheritdoc cref="Error"/>
    public static void Warning(string site, string text) => Write(LogType.Warning, site, text);

    private static void Write(LogType type, string site, string text)
    {
        if (s_Depth == 0)
        {
            Log.Write(type, text);
            return;
        }

        for (int i = 0; i < s_Tallies.Count; i++)
        {
            if (string.Equals(s_Tallies[i].Site, site, StringComparison.Ordinal))
            {
                s_Tallies[i] = s_Tallies[i] with { Text = text, Type = type };
                return;
            }
        }
        s_Tallies.Add(new Tally(site, text, type, 1));
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_Tallies.Clear();
        s_Depth = 0;
    }

    private readonly record struct Tally(string Site, string? Text, LogType Type, int Count);
}
