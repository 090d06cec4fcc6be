using System.Globalization;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Failures of one operation one after another, as the saves of a value set in every frame on a disk that takes no
/// writes: the first is told, then one in each interval with the number of those left out, and the first success
/// after them tells how many were not told. Thread-safe.
/// </summary>
/// <param name="interval">Real seconds between two lines about the failures.</param>
/// <param name="operations">What failed, in the plural, as the count's note names it: "saves", "writes".</param>
public sealed class FailureRun(double interval, string operations)
{
    private readonly Lock _lock = new();
    private readonly RateGate _gate = new(perWindow: 1, interval, interval);

    /// <summary>Counts a failure, and says whether it is to be told.</summary>
    /// <param name="note">When it is: what its line adds of those left out before it, or nothing.</param>
    public bool Fail(out string note)
    {
        int leftOut;
        bool isTold;
        lock (_lock)
            isTold = _gate.Pass(Time.RealtimeSinceStartup, out leftOut);
        note = Note(leftOut);
        return isTold;
    }

    /// <summary>Ends the run, and says whether failures were left out of the log since the last that was told.</summary>
    /// <param name="note">When they were: what the line of the success adds of them.</param>
    public bool Succeed(out string note)
    {
        int leftOut;
        lock (_lock)
            leftOut = _gate.TakeHeldBack();
        note = Note(leftOut);
        return leftOut > 0;
    }

    public void Reset()
    {
        lock (_lock)
            _gate.Reset();
    }

    private string Note(int leftOut) =>
        leftOut > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({leftOut} more {operations} failed before)") : "";
}
