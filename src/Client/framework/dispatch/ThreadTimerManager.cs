namespace Ostrel;

/// <summary>
/// One-shot and repeating timers that are independent of frames and of the time scale. Handlers run on the manager's
/// own thread and under its lock, so once <see cref="RemoveTimer"/> has returned, that handler no longer runs.
/// </summary>
public sealed class ThreadTimerManager
{
    private const int m_Precision = 10;

    private readonly Lock m_Lock = new();
    private readonly List<TimerCallBack> m_ListTimer = [];
    private readonly TimeProvider _clock = Time.Clock;
    private CancellationTokenSource? _stop;
    private uint m_TimerID;

    /// <summary>Starts the thread. Timers that were added before count from now.</summary>
    public void Start()
    {
        Close();
        lock (m_Lock)
        {
            foreach (TimerCallBack timer in m_ListTimer)
                timer.armedAt = _clock.GetTimestamp();
        }
        _stop = new CancellationTokenSource();
        CancellationToken stopped = _stop.Token;
        new Thread(() => Run(stopped)) { Name = "Timers", IsBackground = true }.Start();
    }

    /// <summary>Ends the thread, without waiting for a handler that is running.</summary>
    public void Close() => _stop?.Cancel();

    /// <summary>Arms a timer and returns its id; the first is 1. Usable from any thread.</summary>
    /// <param name="duration">Seconds. A repeating timer counts them anew from each firing.</param>
    public uint AddTimer(Action handler, float duration, bool isLoop) => Arm(handler, handler, duration, isLoop);

    public uint AddTimer<T1>(Action<T1> handler, T1 args1, float duration, bool isLoop) =>
        Arm(() => handler(args1), handler, duration, isLoop);

    public uint AddTimer<T1, T2>(Action<T1, T2> handler, T1 args1, T2 args2, float duration, bool isLoop) =>
        Arm(() => handler(args1, args2), handler, duration, isLoop);

    public uint AddTimer<T1, T2, T3>(Action<T1, T2, T3> handler, T1 args1, T2 args2, T3 args3, float duration, bool isLoop) =>
        Arm(() => handler(args1, args2, args3), handler, duration, isLoop);

    /// <summary>Usable from any thread, a handler included. An id that is not armed is ignored.</summary>
    public void RemoveTimer(uint timerID)
    {
        lock (m_Lock)
        {
            // Only marked, because a handler calls this in the middle of a pass.
            foreach (TimerCallBack timer in m_ListTimer)
                timer.isOver |= timer.timerID == timerID;
        }
    }

    /// <param name="given">The handler as its caller gave it, which names the bound on its failures.</param>
    private uint Arm(Action handler, Delegate given, float duration, bool isLoop)
    {
        // A repeating timer may fail at every pass, a hundred times a second; each handler is a source of its own.
        LogSource source = LogSource.Of("the worker timers of", given);
        lock (m_Lock)
        {
            double milliseconds = Math.Round(duration * 1000.0);
            m_ListTimer.Add(new TimerCallBack(++m_TimerID, handler, source, milliseconds, isLoop) { armedAt = _clock.GetTimestamp() });
            return m_TimerID;
        }
    }

    private void Run(CancellationToken stopped)
    {
        do
        {
            lock (m_Lock)
                FireDueTimers(stopped);
        }
        while (!stopped.WaitHandle.WaitOne(m_Precision));
    }

    private void FireDueTimers(CancellationToken stopped)
    {
        long now = _clock.GetTimestamp();
        for (int i = 0, count = m_ListTimer.Count; i < count && !stopped.IsCancellationRequested; i++)
        {
            TimerCallBack timer = m_ListTimer[i];
            if (timer.isOver || _clock.GetElapsedTime(timer.armedAt, now).TotalMilliseconds < timer.duration)
                continue;

            timer.armedAt = now;
            timer.isOver = !timer.isLoop;
            try
            {
                timer.handler();
            }
            catch (Exception failure)
            {
                using Log.SourceScope from = Log.From(timer.source);
                MyLogger.ThreadLogException(failure);
            }
        }
        m_ListTimer.RemoveAll(static timer => timer.isOver);
    }

    /// <param name="source">The bound on the log lines of the handler's failures.</param>
    /// <param name="duration">Milliseconds.</param>
    private sealed record TimerCallBack(uint timerID, Action handler, LogSource source, double duration, bool isLoop)
    {
        public long armedAt;
        public bool isOver;
    }
}
