using System.Globalization;

namespace Ostrel;

/// <summary>
/// The faults found in one reading of outside data, such as a table or a file: the first fault of each kind is logged in
/// full, and the rest of that kind as one count when the reading ends, so that a damaged file of many bad items costs a
/// few entries and not one for each. A reading that begins inside another on the same thread is part of it, and only the
/// outermost logs the counts.
/// </summary>
internal sealed class FaultTally : IDisposable
{
    /// <summary>Kept for the thread's next reading.</summary>
    [ThreadStatic]
    private static FaultTally? t_reading;

    private readonly List<(string Kind, LogType Type, int Count)> _kinds = [];
    private int _depth;

    /// <summary>Begins a reading on this thread, or joins the one that is under way. A reading without faults allocates nothing.</summary>
    public static FaultTally Begin()
    {
        FaultTally reading = t_reading ??= new FaultTally();
        reading._depth++;
        return reading;
    }

    /// <summary>Counts a fault. True for the first of its kind in the reading, which the caller then logs in full.</summary>
    /// <param name="kind">What the count is logged under: the fixed start of the fault's own message.</param>
    /// <param name="type">The type of the fault's own entry, which its count takes too.</param>
    public bool IsFirst(string kind, LogType type)
    {
        for (int i = 0; i < _kinds.Count; i++)
        {
            if (_kinds[i].Kind == kind && _kinds[i].Type == type)
            {
                _kinds[i] = _kinds[i] with { Count = _kinds[i].Count + 1 };
                return false;
            }
        }
        _kinds.Add((kind, type, 1));
        return true;
    }

    /// <summary>Ends this part of the reading. The outermost logs the faults that were not logged one by one.</summary>
    public void Dispose()
    {
        if (--_depth > 0 || _kinds.Count == 0)
            return;

        // A listener of the log may begin a reading of its own.
        (string Kind, LogType Type, int Count)[] kinds = [.. _kinds];
        _kinds.Clear();
        foreach ((string kind, LogType type, int count) in kinds)
        {
            if (count > 1)
                Log.Write(type, string.Create(CultureInfo.InvariantCulture, $"{kind}: {count - 1} more like the first"));
        }
    }
}
