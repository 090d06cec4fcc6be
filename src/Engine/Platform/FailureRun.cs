using System.Globalization;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Failures of one operation one after another, as the saves of a value set in every frame on a disk that takes no
/// writes: the first is told, then one in each interval with the number of those left out, and the first success
/// after them tells how many were not told. Those of the last interval that no success follows are told at the end of
/// the run. Thread-safe.
/// </summary>
/// <typeparam name="TFailure">What its owner needs of one failure to tell it, such as the exception and the path.</typeparam>
/// <param name="interval">Real seconds between two lines about the failures.</param>
/// <param name="operations">What failed, in the plural, as the count's note names it: "saves", "writes".</param>
public sealed class FailureRun<TFailure>(double interval, string operations)
{
    private readonly Lock _lock = new();
    private readonly RateGate _gate = new(perWindow: 1, interval, interval);

    // The newest of those left out, which the end of the run tells in their name.
    private TFailure? _lastLeftOut;

    /// <summary>Counts a failure, and says whether it is to be told.</summary>
    /// <param name="note">When it is: what its line adds of those left out before it, or nothing.</param>
    public bool Fail(TFailure failure, out string note)
    {
        int leftOut;
        bool isTold;
        lock (_lock)
        {
            isTold = _gate.Pass(Time.RealtimeSinceStartup, out leftOut);
            _lastLeftOut = isTold ? default : failure;
        }
        note = Note(leftOut);
        return isTold;
    }

    /// <summary>Ends the run, and says whether failures were left out of the log since the last that was told.</summary>
    /// <param name="note">When they were: what the line of the success adds of them.</param>
    public bool Succeed(out string note)
    {
        int leftOut;
        lock (_lock)
        {
            leftOut = _gate.TakeHeldBack();
            _lastLeftOut = default;
        }
        note = Note(leftOut);
        return leftOut > 0;
    }

    /// <summary>
    /// For the end of the program: the newest failure left out, to be told as any failure is, once, with the number of
    /// the others that were left out.
    /// </summary>
    /// <param name="note">What its line adds of those left out before it, or nothing.</param>
    public bool TakeLeftOut(out TFailure failure, out string note)
    {
        int leftOut;
        lock (_lock)
        {
            leftOut = _gate.TakeHeldBack();
            failure = _lastLeftOut!;
            _lastLeftOut = default;
        }
        note = Note(leftOut - 1);
        return leftOut > 0;
    }

    public void Reset()
    {
        lock (_lock)
        {
            _gate.Reset();
            _lastLeftOut = default;
        }
    }

    private string Note(int leftOut) =>
        leftOut > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({leftOut} more {operations} failed before)") : "";
}
