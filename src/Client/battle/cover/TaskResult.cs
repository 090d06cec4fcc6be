namespace Ostrel;

/// <summary>The squares that cover a body. All of it belongs to the main thread.</summary>
public sealed class TaskResult
{
    public uint entityID;

    /// <summary>The rectangle around the cells and the origin, taking cells as points.</summary>
    public Rect rectBlock;

    /// <summary>One of <see cref="listBlockInfo"/>; null for a body that has lost its origin cell.</summary>
    public BlockUnitInfo? coreBlockInfo;

    /// <summary>The first of <see cref="listBlockInfo"/> with the largest edge.</summary>
    public BlockUnitInfo? maxBlockInfo;
    public List<BlockUnitInfo> listBlockInfo = [];
}
