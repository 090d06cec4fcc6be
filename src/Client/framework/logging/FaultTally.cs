using System.Globalization;

namespace Ostrel;

/// <summary>
/// Keeps a fault that one reading of outside data repeats for each of its items to one log line with a count. A reading
/// is a server message, a table or a file: a message can carry a quarter of a million items, a damaged file as many bad
/// rows, and every logged entry costs far more than the item itself. Each thread has readings of its own, so that a
/// table read on a worker and a message handled on the main thread are counted apart.
/// </summary>
/// <remarks>
/// A site checks <see cref="IsFirst"/> before it builds its text, so that the repeats cost a lookup and nothing else:
/// <code>if (FaultTally.IsFirst(Site)) FaultTally.Error(Site, $"...");</code>
/// The first fault of each site is logged when the outermost reading ends, with the number of the others. Outside a
/// reading every fault is logged at once. Either way the fault takes its turn in the log's bound on its source (see
/// <see cref="Log.TakeTurn"/>) when it is counted, so that a stream of messages that each carry one fault makes no text
/// past that bound.
/// </remarks>
public static class FaultTally
{
    /// <summary>The thread's readings; kept once made, so that a reading without faults allocates nothing.</summary>
    [ThreadStatic]
    private static Readings? t_readings;

    /// <summary>
    /// Opens a reading on this thread, or joins the one that is under way. Either pair it with <see cref="End"/> in a
    /// finally block, or dispose what it returns: <c>using FaultTally.Reading reading = FaultTally.Begin();</c>
    /// </summary>
    public static Reading Begin()
    {
        (t_readings ??= new Readings()).Depth++;
        return default;
    }

    /// <summary>Closes a reading. The outermost logs the first fault of each site, with the number of the others.</summary>
    public static void End()
    {
        if (t_readings is not { Depth: > 0 } readings || --readings.Depth > 0 || readings.Tallies.Count == 0)
            return;

        // A listener of the log may open a reading of its own.
        Tally[] tallies = [.. readings.Tallies];
        readings.Tallies.Clear();
        using Log.SourceScope turnTaken = Log.From(default);
        foreach (Tally tally in tallies)
        {
            if (tally.Text is not null)
                Log.Write(tally.Type, tally.Count == 1 ? tally.Text : string.Create(CultureInfo.InvariantCulture, $"{tally.Text} ({tally.Count - 1} more like it)"));
        }
    }

    /// <summary>Counts a fault of a site, and says whether it is the first of the open reading, whose text is wanted.</summary>
    /// <param name="site">A constant text that names where the fault is found, such as "ModelUnit.AddBlocks".</param>
    public static bool IsFirst(string site)
    {
        if (t_readings is not { Depth: > 0 } readings)
            return Log.TakeTurn();

        List<Tally> tallies = readings.Tallies;
        for (int i = 0; i < tallies.Count; i++)
        {
            if (!string.Equals(tallies[i].Site, site, StringComparison.Ordinal))
                continue;
            tallies[i] = tallies[i] with { Count = tallies[i].Count + 1 };
            return false;
        }
        // A fault that the log would leave out is counted there; its site stays in the reading without a text.
        tallies.Add(new Tally(site, null, LogType.Error, 1));
        return Log.TakeTurn();
    }

    /// <summary>Logs the first fault of a site: at once outside a reading, else when the reading ends, with its count.</summary>
    public static void Error(string site, string text) => Write(LogType.Error, site, text);

    /// <inheritdoc cref="Error"/>
    public static void Warning(string site, string text) => Write(LogType.Warning, site, text);

    private static void Write(LogType type, string site, string text)
    {
        if (t_readings is not { Depth: > 0 } readings)
        {
            using Log.SourceScope turnTaken = Log.From(default);
            Log.Write(type, text);
            return;
        }

        List<Tally> tallies = readings.Tallies;
        for (int i = 0; i < tallies.Count; i++)
        {
            if (string.Equals(tallies[i].Site, site, StringComparison.Ordinal))
            {
                tallies[i] = tallies[i] with { Text = text, Type = type };
                return;
            }
        }
        tallies.Add(new Tally(site, text, type, 1));
    }

    /// <summary>Drops what a test left open. The harness calls it on the test's own thread, whose readings these are.</summary>
    [StaticReset]
    private static void ResetStatics()
    {
        if (t_readings is not { } readings)
            return;
        readings.Tallies.Clear();
        readings.Depth = 0;
    }

    /// <summary>Ends a reading when it is disposed; it holds nothing, so that a <c>using</c> of it allocates nothing.</summary>
    public readonly struct Reading : IDisposable
    {
        public void Dispose() => End();
    }

    private sealed class Readings
    {
        /// <summary>The sites that have failed in the open reading, in the order of their first fault.</summary>
        public readonly List<Tally> Tallies = [];

        /// <summary>How many readings are open; a handler may hand an item to another that opens one of its own.</summary>
        public int Depth;
    }

    private readonly record struct Tally(string Site, string? Text, LogType Type, int Count);
}
