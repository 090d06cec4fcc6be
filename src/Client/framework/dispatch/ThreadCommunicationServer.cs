namespace Ostrel;

/// <summary>
/// The way from any thread to the main thread. One such component in the start scene runs what was posted, in order,
/// every frame; what its callbacks post runs in the same frame.
/// </summary>
public sealed class ThreadCommunicationServer : Component
{
    // A leaf: no other lock is taken and no callback runs while it is held.
    private static readonly Lock m_Lock = new();
    private static readonly Queue<ActionUnit> m_Queue = new();

    private enum ActionType
    {
        Action,
        ActionBool,
        ActionObject,
    }

    public static void RunAction(Action? action) => Post(action, null, ActionType.Action);

    public static void RunAction(Action<bool>? action, bool obj) => Post(action, obj, ActionType.ActionBool);

    public static void RunAction(Action<object>? action, object? obj) => Post(action, obj, ActionType.ActionObject);

    /// <summary>The actions that wait for the next frame.</summary>
    internal static int PendingCount
    {
        get
        {
            lock (m_Lock)
                return m_Queue.Count;
        }
    }

    protected override void OnUpdate()
    {
        while (TryTake(out ActionUnit unit))
        {
            try
            {
                switch (unit.type)
                {
                    case ActionType.Action: ((Action)unit.action)(); break;
                    case ActionType.ActionBool: ((Action<bool>)unit.action)((bool)unit.param!); break;
                    case ActionType.ActionObject: ((Action<object>)unit.action)(unit.param!); break;
                }
            }
            catch (Exception failure)
            {
                // A thread may post one for each message; each method is a source of its own.
                Log.Exception(failure, LogSource.Of("the posted actions of", unit.action));
            }
        }
    }

    private static void Post(Delegate? action, object? param, ActionType type)
    {
        if (action is null)
            return;

        lock (m_Lock)
            m_Queue.Enqueue(new ActionUnit(action, param, type));
    }

    private static bool TryTake(out ActionUnit unit)
    {
        lock (m_Lock)
            return m_Queue.TryDequeue(out unit);
    }

    [StaticReset]
    private static void ResetStatics()
    {
        lock (m_Lock)
            m_Queue.Clear();
    }

    private readonly record struct ActionUnit(Delegate action, object? param, ActionType type);
}
