namespace Ostrel.Desktop;

/// <summary>Notifications that are written to the log when they are due. They end with the run.</summary>
internal sealed class LocalNotifications
{
    private readonly PriorityQueue<long, (double Due, long Id)> _schedule = new();
    private readonly Dictionary<long, string> _texts = [];
    private long _lastId;

    /// <param name="seconds">Real seconds from now.</param>
    public long Add(string? title, string? content, long seconds)
    {
        // From the clock, so that an id which a script kept from an earlier run does not cancel one of this run.
        long id = _lastId = Math.Max(_lastId + 1, Time.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        _texts[id] = $"Notification: {title}: {content}";
        _schedule.Enqueue(id, (Time.RealtimeSinceStartup + seconds, id));
        return id;
    }

    public void Cancel(long id)
    {
        if (_texts.Remove(id))
            _schedule.Remove(id, out _, out _);
    }

    public void CancelAll()
    {
        _texts.Clear();
        _schedule.Clear();
    }

    public void LogDue()
    {
        while (_schedule.TryPeek(out long id, out (double Due, long Id) next) && next.Due <= Time.RealtimeSinceStartup)
        {
            _schedule.Dequeue();
            _texts.Remove(id, out string? text);
            Log.Info(text);
        }
    }
}
