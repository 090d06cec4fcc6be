using System.Globalization;

namespace Ostrel.Desktop;

/// <summary>
/// Ends the process when the game has not quit a few seconds after it should have. A script that never returns holds
/// the main thread, and nothing that runs there can free it, so this watches from a thread of its own. Real time only:
/// the game's clock may be the very thing that stands still.
/// </summary>
internal sealed class QuitWatchdog : IDisposable
{
    /// <summary>What quitting may take: the frame under way, the scripts' last calls, saving the preferences and the log.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    private const int ForcedExitCode = 1;

    /// <summary>The longest single wait, after which the deadlines are looked at again.</summary>
    private static readonly TimeSpan s_longestWait = TimeSpan.FromMinutes(1);

    private readonly Action _flushLog;
    private readonly Thread _thread;

    // Guards the fields below, and is what the watching thread waits on.
    private readonly object _gate = new();
    private readonly long _start = TimeProvider.System.GetTimestamp();
    private double _runEnd = double.PositiveInfinity;
    private double _quitAsked = double.PositiveInfinity;
    private string _runCause = "";
    private string _quitCause = "";
    private bool _stopped;

    /// <param name="flushLog">Writes out what the log holds; called on the watching thread just before the end.</param>
    public QuitWatchdog(Action flushLog)
    {
        _flushLog = flushLog;
        _thread = new Thread(Watch) { Name = "Quit watchdog", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Sets when the run is due to end by itself, replacing what was set before.</summary>
    public void ExpectRunEnd(double secondsFromNow, string cause)
    {
        lock (_gate)
        {
            (_runEnd, _runCause) = (Now + secondsFromNow, cause);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Quitting was asked for now, from any thread. Only the first ask counts.</summary>
    public void ExpectQuit(string cause)
    {
        lock (_gate)
        {
            if (double.IsFinite(_quitAsked))
                return;
            (_quitAsked, _quitCause) = (Now, cause);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>The game has quit: nothing is ended any more.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join();
    }

    private double Now => TimeProvider.System.GetElapsedTime(_start).TotalSeconds;

    private void Watch()
    {
        string cause;
        lock (_gate)
        {
            while (true)
            {
                if (_stopped)
                    return;

                double due = Math.Min(_runEnd, _quitAsked) + Grace.TotalSeconds;
                double left = due - Now;
                if (left <= 0)
                    break;
                Monitor.Wait(_gate, left < s_longestWait.TotalSeconds ? TimeSpan.FromSeconds(left) : s_longestWait);
            }
            cause = _quitAsked <= _runEnd ? _quitCause : _runCause;
        }
        EndProcess(cause);
    }

    private void EndProcess(string cause)
    {
        string message = string.Create(CultureInfo.InvariantCulture,
            $"The game has not quit {Grace.TotalSeconds} seconds after {cause}: a script or a hook does not return. The process ends now.");
        if (Log.IsAllowed(LogType.Error))
            Log.Error(message);
        else
            Console.Error.WriteLine(message);

        _flushLog();
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(ForcedExitCode);
    }
}
