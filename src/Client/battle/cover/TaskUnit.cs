namespace Ostrel;

/// <summary>One job for the <see cref="CombineBlockCalculator"/>. Its lists belong to the worker until the result is delivered.</summary>
public sealed class TaskUnit
{
    /// <summary>Whether <see cref="coreBlockInfo"/> is the server's, and so placed before all others.</summary>
    public bool isUseServerCoreBlockInfo;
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
}
