namespace Ostrel.Engine.Platform;

/// <summary>
/// Lets a few of a repeating event through in each window of time and counts the rest, so that a stream of them costs
/// one line now and then, with the count, in place of a line each. Once a window has held one back, the gate stays shut
/// for <c>hold</c> seconds from that window's start; the first event after that passes with the count of those held.
/// Not thread-safe: its owner serialises the calls.
/// </summary>
/// <param name="perWindow">Events that pass in one window.</param>
/// <param name="window">Seconds of a window.</param>
/// <param name="hold">Seconds from the start of a window that overflowed until the gate opens again; at least the window.</param>
public sealed class RateGate(int perWindow, double window, double hold)
{
    private double _windowStart = double.NegativeInfinity;
    private int _passed;
    private int _heldBack;
    private bool _isShut;

    /// <summary>Events held back since the last that passed, which nobody has told yet.</summary>
    public int HeldBack => _heldBack;

    /// <summary>Counts an event, and says whether it passes.</summary>
    /// <param name="now">Seconds of a clock that the owner keeps.</param>
    /// <param name="heldBack">When it passes: the events held back before it, which the caller is to tell.</param>
    public bool Pass(double now, out int heldBack)
    {
        heldBack = 0;
        if (IsOver(now))
            (_windowStart, _passed, _isShut) = (now, 0, false);

        if (_passed < perWindow)
        {
            _passed++;
            (heldBack, _heldBack) = (_heldBack, 0);
            return true;
        }

        _isShut = true;
        _heldBack++;
        return false;
    }

    /// <summary>Whether an event now would pass, without counting it.</summary>
    public bool WouldPass(double now) => IsOver(now) || _passed < perWindow;

    /// <summary>The events held back so far, which the caller is to tell; they are not counted again.</summary>
    public int TakeHeldBack()
    {
        int heldBack = _heldBack;
        _heldBack = 0;
        return heldBack;
    }

    /// <summary>Takes the count of those held back once the gate has opened again, for a caller that tells it unasked.</summary>
    public int TakeHeldBackIfOpen(double now) => _heldBack > 0 && IsOver(now) ? TakeHeldBack() : 0;

    public void Reset() => (_windowStart, _passed, _heldBack, _isShut) = (double.NegativeInfinity, 0, 0, false);

    // A clock that goes back, as a test's may, starts a window too.
    private bool IsOver(double now) => now - _windowStart >= (_isShut ? hold : window) || now < _windowStart;
}
