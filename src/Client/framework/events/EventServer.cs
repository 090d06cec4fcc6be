namespace Ostrel;

/// <summary>Callbacks by event name. No operation throws: failures are logged. Main thread only.</summary>
public sealed class EventServer
{
    private readonly Dictionary<string, EventCallback?> m_DictEvent = [];

    /// <summary>A callback that is registered twice runs twice.</summary>
    public void Register(string id, EventCallback cb) =>
        Guard("EventServer.Register: EventID", id, () => m_DictEvent[id] = m_DictEvent.GetValueOrDefault(id) + cb);

    public void UnRegister(string id, EventCallback cb) => Guard("EventServer.UnRegister: EventID", id, () =>
    {
        if (m_DictEvent.ContainsKey(id))
            m_DictEvent[id] -= cb;
    });

    /// <summary>Calls the callbacks in the order of their registration, up to one that throws.</summary>
    public void Fire(string id, object? obj) => Guard("EventServer.Fire: EventID", id, () =>
    {
        if (m_DictEvent.GetValueOrDefault(id) is { } callbacks)
            callbacks(obj);
        else
            Log.Warning($"EventServer.Fire: Fire But No Register, EventID {id}");
    });

    public void Clear() => m_DictEvent.Clear();

    /// <param name="failureText">What the log says before the id and the failure's message.</param>
    private static void Guard(string failureText, string id, Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Log.Error($"{failureText} {id} {failure.Message}");
            Log.Exception(failure);
        }
    }
}
