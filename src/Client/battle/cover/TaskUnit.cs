namespace Ostrel;

/// <summary>
/// One job for the <see cref="CombineBlockCalculator"/>. Its lists belong to the worker until the result is delivered.
/// A job rented from the calculator goes back to it once its result has been delivered, or once it is withdrawn.
/// </summary>
public sealed class TaskUnit
{
    /// <summary>Whether <see cref="coreBlockInfo"/> is the server's, and so placed before all others.</summary>
    public bool isUseServerCoreBlockInfo;

    /// <summary>Whether the log has told already that the server's core does not fit the body; it is then not told again.</summary>
    public bool isServerCoreFaultTold;

    /// <summary>Which of the server's cores the body had, handed back in <see cref="TaskResult.serverCoreVersion"/>.</summary>
    public int serverCoreVersion;
    public uint entityID;

    /// <summary>The body's cells.</summary>
    public List<Vector2> positionList = [];

    /// <summary>The server's core square, or that of the last result.</summary>
    public BlockUnitInfo? coreBlockInfo = new();

    /// <summary>Copies of the squares of the last result, or the squares that the server chose.</summary>
    public List<BlockUnitInfo> lastListBlockInfo = [];

    /// <summary>Runs on the main thread.</summary>
    public Action<TaskResult>? onFinish;
    public TaskType taskType;

    /// <summary>The caller's own number for the job, handed back in <see cref="TaskResult.combination"/>.</summary>
    public int combination;

    // The squares that this job has lent out as copies, kept for the next use of a rented job.
    private SquareStore? _squares;

    /// <summary>The calculator that lent the job, and takes it back; null for a job made by its user.</summary>
    internal CombineBlockCalculator? Lender { get; set; }

    /// <summary>The result that <see cref="Deliver"/> hands over.</summary>
    internal TaskResult? Result { get; set; }

    /// <summary>Made once, so that handing a result to the main thread allocates nothing.</summary>
    internal Action Deliver => field ??= DeliverResult;

    /// <summary>The cells and squares that the job keeps room for.</summary>
    internal int Room => positionList.Capacity + lastListBlockInfo.Capacity + (_squares?.Count ?? 0);

    /// <summary>A copy of a square's place and size that lives as long as this job.</summary>
    public BlockUnitInfo CopyShape(BlockUnitInfo square) => (_squares ??= new SquareStore()).Copy(square);

    /// <summary>Empties the job for its next use.</summary>
    internal void Reset()
    {
        (isUseServerCoreBlockInfo, isServerCoreFaultTold, serverCoreVersion, entityID, taskType, combination) = (false, false, 0, 0, TaskType.CombineBlock, 0);
        positionList.Clear();
        lastListBlockInfo.Clear();
        _squares?.Reset();
        coreBlockInfo = null;
        onFinish = null;
        Result = null;
    }

    private void DeliverResult()
    {
        TaskResult? result = Result;
        Action<TaskResult>? finish = onFinish;
        Lender?.ReturnTask(this);
        if (result is not null)
            finish?.Invoke(result);
    }
}
