namespace Ostrel.Framework;

/// <summary>
/// Runs actions later on the main thread, or now on the thread pool. Delays are in unscaled seconds, and actions that
/// fall due together run newest first. One that throws makes the rest wait for the next frame.
/// </summary>
public sealed class Loom : Component
{
    private const int _maxThreads = 8;

    private static Loom? _instance;
    private static int _threadsCount;

    // Main thread only.
    private readonly List<FrameItem> _frameDelayed = [];

    // Each of these is locked on itself.
    private readonly Queue<Action> _waitingAsyncActions = new();
    private readonly Queue<Action> _actions = new();
    private readonly List<DelayItem> _delayed = [];

    /// <summary>The dispatcher, made on first use, which must be on the main thread. Null while no game runs.</summary>
    public static Loom? Instacne
    {
        get
        {
            if (_instance is null && Application.IsPlaying)
            {
                var host = new SceneObject(nameof(Loom)) { HideFlags = HideFlags.Hidden };
                host.KeepAcrossScenes();
                _instance = host.AddComponent<Loom>();
                ThreadPool.SetMaxThreads(2 * _maxThreads, 2 * _maxThreads);
                ThreadPool.SetMinThreads(_maxThreads, _maxThreads);
            }
            return _instance;
        }
    }

    public static void Initialize() => _ = Instacne;

    /// <summary>Drops what <see cref="QueueOnMainThread"/> has queued. Frame-delayed actions stay.</summary>
    public static void Release()
    {
        if (_instance is not { } loom)
            return;

        lock (loom._actions)
            loom._actions.Clear();
        lock (loom._delayed)
            loom._delayed.Clear();
    }

    /// <summary>Runs an action in a later frame, once the delay has passed. Main thread only.</summary>
    public static void DelayRunAction(Action action, float time = -1f) =>
        Instacne!._frameDelayed.Add(new FrameItem(Time.FrameCount, Time.UnscaledNow + time, action));

    /// <summary>Usable from any thread.</summary>
    public static void QueueOnMainThread(Action action, float time = 0f)
    {
        Loom loom = Instacne!;
        if (time > 0f)
        {
            lock (loom._delayed)
                loom._delayed.Add(new DelayItem(Time.UnscaledNow + time, action));
        }
        else
        {
            lock (loom._actions)
                loom._actions.Enqueue(action);
        }
    }

    /// <summary>Runs an action on the pool. Beyond eight at once they wait, and start one a frame. Usable from any thread.</summary>
    public static void RunAsync(Action action)
    {
        Queue<Action> waiting = Instacne!._waitingAsyncActions;
        lock (waiting)
        {
            if (Volatile.Read(ref _threadsCount) < _maxThreads)
                StartOnPool(action);
            else
                waiting.Enqueue(action);
        }
    }

    protected override void OnStart() => _instance = this;

    protected override void OnDestroy() => _instance = null;

    protected override void OnUpdate()
    {
        lock (_waitingAsyncActions)
        {
            if (Volatile.Read(ref _threadsCount) < _maxThreads && _waitingAsyncActions.TryDequeue(out Action? waiting))
                StartOnPool(waiting);
        }
        lock (_actions)
        {
            while (_actions.TryDequeue(out Action? action))
                action();
        }
        lock (_delayed)
            RunDue(_delayed);
        RunDue(_frameDelayed);
    }

    private static void RunDue<T>(List<T> items)
        where T : struct, IDelayed
    {
        // An action may empty the list by uninstalling the modules.
        for (int i = items.Count - 1; i >= 0; i = Math.Min(i, items.Count) - 1)
        {
            T item = items[i];
            if (!item.IsDue)
                continue;

            items.RemoveAt(i);
            item.Action();
        }
    }

    private static void StartOnPool(Action action)
    {
        Interlocked.Increment(ref _threadsCount);
        ThreadPool.QueueUserWorkItem(RunOnPool, action, preferLocal: false);
    }

    private static void RunOnPool(Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        finally
        {
            Interlocked.Decrement(ref _threadsCount);
        }
    }

    [StaticReset]
    private static void ResetStatics() => _instance = null;

    private interface IDelayed
    {
        bool IsDue { get; }

        Action Action { get; }
    }

    private readonly record struct DelayItem(float NotBefore, Action Action) : IDelayed
    {
        public bool IsDue => NotBefore < Time.UnscaledNow;
    }

    private readonly record struct FrameItem(int QueuedInFrame, float NotBefore, Action Action) : IDelayed
    {
        public bool IsDue => QueuedInFrame != Time.FrameCount && NotBefore < Time.UnscaledNow;
    }
}
