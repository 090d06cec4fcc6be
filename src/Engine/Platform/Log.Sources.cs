using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ostrel.Engine.Platform;

// The bound in time: a stream of outside events that each log a line costs a few lines a second and a count.
public static partial class Log
{
    /// <summary>Entries from one source that are written in one second; the rest are counted.</summary>
    public const int MaxEntriesPerSecondFromOneSource = 5;

    /// <summary>
    /// Seconds for which a source that passed <see cref="MaxEntriesPerSecondFromOneSource"/> is counted, from the start
    /// of the second in which it did. Its next entry after that, or the next frame, tells the count in one line.
    /// </summary>
    public const double HeldBackReportInterval = 10;

    /// <summary>
    /// Sources are kept in this many places, so that a server that sends every message id there is cannot make the log
    /// keep more. A source takes the place that its kind and number pick, or the first free one of a few after it; only
    /// when those are all taken does it share a place, and its bound, with the source that holds it.
    /// </summary>
    private const int SourcePlaces = 256;

    private const int PlacesTried = 16;

    [ThreadStatic]
    private static LogSource t_source;

    // Guards the places. Taken once for each entry that has a source, for as long as a count takes.
    private static readonly Lock s_placesLock = new();
    private static readonly RateGate?[] s_gates = new RateGate?[SourcePlaces];
    private static readonly LogSource[] s_sourceOfPlace = new LogSource[SourcePlaces];
    private static volatile bool s_isAnyHeldBack;

    // The counts that one report tells, on the main thread; made once, as a flood would have a list made every frame.
    private static readonly (LogSource Source, int Count)[] s_due = new (LogSource, int)[SourcePlaces];

    /// <summary>The source of the entries that this thread writes now.</summary>
    public static LogSource Source => t_source;

    /// <summary>
    /// This thread's source, or else one of the callee's own: code that a server message or a script's request reaches
    /// takes its turn in the bound on that caller, and otherwise in its own, as a frame hook brings none.
    /// </summary>
    public static LogSource SourceOr(LogSource own) => t_source.IsNone ? own : t_source;

    /// <summary>
    /// Makes the entries that this thread writes until the scope is disposed come from a source:
    /// <c>using Log.SourceScope from = Log.From(new LogSource("message", id));</c>
    /// </summary>
    public static SourceScope From(LogSource source)
    {
        var scope = new SourceScope(t_source);
        t_source = source;
        return scope;
    }

    /// <summary>
    /// Whether an entry from this thread's source may be written now; one that may not is counted. The writes take their
    /// turn themselves. A caller takes it first only when it writes later, on another thread, or by a way that has no
    /// source: for text that it would make in vain.
    /// </summary>
    public static bool TakeTurn()
    {
        LogSource source = t_source;
        if (source.IsNone)
            return true;

        bool passes;
        int heldBack;
        lock (s_placesLock)
        {
            int place = PlaceOf(source);
            if (s_sourceOfPlace[place].IsNone)
                s_sourceOfPlace[place] = source;
            RateGate gate = s_gates[place] ??= new RateGate(MaxEntriesPerSecondFromOneSource, 1, HeldBackReportInterval);
            passes = gate.Pass(Time.RealtimeSinceStartup, out heldBack);
            if (!passes)
                s_isAnyHeldBack = true;
        }
        if (heldBack > 0)
            TellHeldBack(source, heldBack);
        return passes;
    }

    /// <summary>Tells the counts of the sources that have gone quiet since they were counted. Main thread, once a frame.</summary>
    /// <param name="all">Tells every count, as at the end of the run, whether the source has gone quiet or not.</param>
    public static void ReportHeldBack(bool all = false)
    {
        if (!s_isAnyHeldBack)
            return;

        int due = 0;
        lock (s_placesLock)
        {
            s_isAnyHeldBack = false;
            double now = Time.RealtimeSinceStartup;
            for (int place = 0; place < SourcePlaces; place++)
            {
                if (s_gates[place] is not { } gate)
                    continue;
                if ((all ? gate.TakeHeldBack() : gate.TakeHeldBackIfOpen(now)) is > 0 and int count)
                    s_due[due++] = (s_sourceOfPlace[place], count);
                else if (gate.HeldBack > 0)
                    s_isAnyHeldBack = true;
            }
        }
        for (int i = 0; i < due; i++)
            TellHeldBack(s_due[i].Source, s_due[i].Count);
    }

    /// <summary>The place that the source holds, or may take. Under the lock.</summary>
    private static int PlaceOf(LogSource source)
    {
        int picked = (int)((uint)HashCode.Combine(RuntimeHelpers.GetHashCode(source.Kind), source.Key) % SourcePlaces);
        for (int i = 0; i < PlacesTried; i++)
        {
            int place = (picked + i) % SourcePlaces;
            if (s_sourceOfPlace[place].IsNone || s_sourceOfPlace[place] == source)
                return place;
        }
        return picked;
    }

    private static void TellHeldBack(LogSource source, int count) => Emit(LogType.Warning, string.Create(
        CultureInfo.InvariantCulture,
        $"{count} more entries from {source.Kind}{(source.Key is null ? "" : " ")}{source.Key} were left out: "
        + $"the log takes {MaxEntriesPerSecondFromOneSource} a second from one source and counts the rest"),
        "");

    private static void ResetSources()
    {
        lock (s_placesLock)
        {
            Array.Clear(s_gates);
            Array.Clear(s_sourceOfPlace);
            s_isAnyHeldBack = false;
        }
        t_source = default;
    }

    /// <summary>Puts back the source that was there before; it holds nothing else, so that a <c>using</c> allocates nothing.</summary>
    public readonly struct SourceScope(LogSource outer) : IDisposable
    {
        public void Dispose() => t_source = outer;
    }
}
