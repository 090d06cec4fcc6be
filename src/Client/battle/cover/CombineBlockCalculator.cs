namespace Ostrel;

/// <summary>
/// Covers bodies with as few squares as it can, on a thread of its own. The queue is guarded by this object's monitor,
/// which a caller holds too where it needs <see cref="IsTaskRunning"/> and <see cref="RemoveTask"/> to act as one.
/// </summary>
public sealed partial class CombineBlockCalculator : Singleton<CombineBlockCalculator>
{
    /// <summary>The one source of all that the worker logs, whichever body and message it comes from.</summary>
    private static readonly LogSource s_logSource = new("the block cover");

    private readonly LinkedList<TaskUnit> m_ListTask = new();
    private Thread? m_Thread;
    private volatile bool m_IsRun = true;
    private TaskUnit? m_CurrentTask;

    /// <summary>
    /// The cells and squares that the free jobs and results keep room for, all together: as many cells as the world holds.
    /// Each keeps the room of the largest body that it took, and bodies take them in the order in which they change, so a
    /// stream of changes that hands a large body another job and result each time would leave a large body's room in each.
    /// </summary>
    private const int MaxPooledRoom = Limits.MaxCells;

    // Jobs and results that are free for reuse, and the room that they keep. A leaf lock: nothing else is taken, and
    // nothing is called, under it.
    private readonly Lock _poolLock = new();
    private readonly Stack<TaskUnit> _freeTasks = new();
    private readonly Stack<TaskResult> _freeResults = new();
    private int _pooledRoom;

    // The queue's links, kept under the queue's own lock.
    private readonly Stack<LinkedListNode<TaskUnit>> _freeNodes = new();

    /// <summary>The smallest rectangle around the origin and all cells, taking them as points.</summary>
    public static Rect CalcBorder(List<Vector2> positions)
    {
        Vector2 min = default, max = default;
        foreach (Vector2 position in positions)
            (min, max) = (Vector2.Min(min, position), Vector2.Max(max, position));
        return Rect.MinMax(min, max);
    }

    /// <inheritdoc cref="CalcBorder(List{Vector2})"/>
    public static Rect CalcBorder(Dictionary<long, Vector2> positions)
    {
        Vector2 min = default, max = default;
        foreach (Vector2 position in positions.Values)
            (min, max) = (Vector2.Min(min, position), Vector2.Max(max, position));
        return Rect.MinMax(min, max);
    }

    /// <summary>An empty job that goes back to the calculator by itself, once delivered or withdrawn.</summary>
    public TaskUnit RentTask()
    {
        lock (_poolLock)
        {
            if (_freeTasks.TryPop(out TaskUnit? task))
            {
                _pooledRoom -= task.Room;
                return task;
            }
        }
        return new TaskUnit { Lender = this, coreBlockInfo = null };
    }

    /// <summary>Takes a result back for reuse, unless the room that it keeps would pass the bound; then the collector has it.</summary>
    internal void ReturnResult(TaskResult result)
    {
        result.Reset();
        lock (_poolLock)
        {
            if (TryKeep(result.Room))
                _freeResults.Push(result);
        }
    }

    /// <inheritdoc cref="ReturnResult"/>
    internal void ReturnTask(TaskUnit task)
    {
        task.Reset();
        lock (_poolLock)
        {
            if (TryKeep(task.Room))
                _freeTasks.Push(task);
        }
    }

    /// <summary>Under the pool's lock.</summary>
    private bool TryKeep(int room)
    {
        if (_pooledRoom + room > MaxPooledRoom)
            return false;
        _pooledRoom += room;
        return true;
    }

    protected override void Init()
    {
        m_Thread = new Thread(Running) { IsBackground = true, Name = "Block combination" };
        m_Thread.Start();
    }

    /// <summary>Ends the worker, which cuts the job at hand short. Queued jobs are dropped.</summary>
    public override void Destroy()
    {
        lock (this)
        {
            m_IsRun = false;
            Monitor.Pulse(this);
        }
        m_Thread?.Join();
        base.Destroy();
    }

    public void AddTask(TaskUnit task)
    {
        lock (this)
        {
            if (_freeNodes.TryPop(out LinkedListNode<TaskUnit>? node))
            {
                node.Value = task;
                m_ListTask.AddLast(node);
            }
            else
            {
                m_ListTask.AddLast(task);
            }
            Monitor.Pulse(this);
        }
    }

    /// <summary>Drops the entity's queued jobs. One that the worker has already taken still delivers its result.</summary>
    public void RemoveTask(uint entityID)
    {
        lock (this)
        {
            while (PopLastTask(entityID) is { } dropped)
                Recycle(dropped);
        }
    }

    /// <summary>Drops every queued job, as when the world is cleared. One that the worker has already taken still delivers its result.</summary>
    public void RemoveAllTasks()
    {
        lock (this)
        {
            while (m_ListTask.First is { } node)
            {
                TaskUnit dropped = node.Value;
                m_ListTask.RemoveFirst();
                ForgetNode(node);
                Recycle(dropped);
            }
        }
    }

    /// <summary>Takes the entity's newest job out of the queue.</summary>
    public TaskUnit? PopLastTask(uint entityID)
    {
        lock (this)
        {
            for (LinkedListNode<TaskUnit>? node = m_ListTask.Last; node is not null; node = node.Previous)
            {
                if (node.Value.entityID == entityID)
                {
                    TaskUnit task = node.Value;
                    m_ListTask.Remove(node);
                    ForgetNode(node);
                    return task;
                }
            }
            return null;
        }
    }

    /// <summary>The jobs that wait for the worker.</summary>
    internal int WaitingTaskCount
    {
        get
        {
            lock (this)
                return m_ListTask.Count;
        }
    }

    public bool IsTaskRunning(uint entityID)
    {
        lock (this)
            return m_CurrentTask?.entityID == entityID;
    }

    /// <summary>Computes a job on the calling thread.</summary>
    public TaskResult Compute(TaskUnit task)
    {
        TaskResult result = RentResult();
        (result.entityID, result.serverCoreVersion, result.combination) = (task.entityID, task.serverCoreVersion, task.combination);
        if (task.taskType == TaskType.ChooseBlock)
            ChooseBlock(task, result);
        else
            CombineBlock(task, result);

        foreach (BlockUnitInfo square in result.listBlockInfo)
        {
            if (result.maxBlockInfo is null || result.maxBlockInfo.scale.X < square.scale.X)
                result.maxBlockInfo = square;
            if (result.coreBlockInfo is null && square.Contain(Vector2.Zero))
                result.coreBlockInfo = square;
        }
        return result;
    }

    private void Running()
    {
        while (TakeTask() is { } task)
            DoTask(task);
    }

    /// <summary>Waits for the next job; null once the worker is to end.</summary>
    private TaskUnit? TakeTask()
    {
        lock (this)
        {
            m_CurrentTask = null;
            while (m_IsRun && m_ListTask.Count == 0)
                Monitor.Wait(this);
            if (!m_IsRun)
                return null;

            LinkedListNode<TaskUnit> first = m_ListTask.First!;
            TaskUnit task = first.Value;
            m_ListTask.RemoveFirst();
            ForgetNode(first);
            if (SystemConfig.IsCombineBlockCalculatorUseNewestData && PopLastTask(task.entityID) is { } newest)
            {
                RemoveTask(task.entityID);
                Recycle(task);
                task = newest;
            }
            return m_CurrentTask = task;
        }
    }

    private void DoTask(TaskUnit task)
    {
        // A job follows from the server's messages, so what it logs is bounded in time like what they log.
        using Log.SourceScope from = Log.From(s_logSource);
        try
        {
            task.Result = Compute(task);

            // Done with before it is handed over: the main thread may lend the job out again at once.
            lock (this)
                m_CurrentTask = null;
            ThreadCommunicationServer.RunAction(task.Deliver);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            Recycle(task);
        }
    }

    private void ForgetNode(LinkedListNode<TaskUnit> node)
    {
        node.Value = null!;
        _freeNodes.Push(node);
    }

    private TaskResult RentResult()
    {
        lock (_poolLock)
        {
            if (_freeResults.TryPop(out TaskResult? result))
            {
                _pooledRoom -= result.Room;
                return result;
            }
        }
        return new TaskResult { Lender = this };
    }

    private static void Recycle(TaskUnit task) => task.Lender?.ReturnTask(task);
}
