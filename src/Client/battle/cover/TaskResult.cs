namespace Ostrel;

/// <summary>
/// The squares that cover a body. All of it belongs to the main thread. The squares are the result's own, so a result
/// that the calculator lent is given back with <see cref="Release"/> once none of them is shown.
/// </summary>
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

    /// <summary>Why the server's core could not be placed among the cells, for the main thread to log; null if it could.</summary>
    public string? serverCoreFault;

    /// <summary>Which of the server's cores the job was made with.</summary>
    public int serverCoreVersion;

    /// <summary>The number that the job carried.</summary>
    public int combination;

    private readonly SquareStore _squares = new();

    /// <summary>The calculator that lent the result; null for one made by its user.</summary>
    internal CombineBlockCalculator? Lender { get; set; }

    /// <summary>The squares that the result keeps room for.</summary>
    internal int Room => listBlockInfo.Capacity + _squares.Count;

    /// <summary>Gives a lent result back, once nothing shows its squares any more. Does nothing to one made by its user.</summary>
    public void Release() => Lender?.ReturnResult(this);

    /// <summary>Appends a copy of a square, made from this result's own.</summary>
    internal BlockUnitInfo Add(BlockUnitInfo square)
    {
        BlockUnitInfo own = _squares.Copy(square);
        listBlockInfo.Add(own);
        return own;
    }

    internal BlockUnitInfo Add(CellSquare square)
    {
        BlockUnitInfo own = _squares.Next(square);
        listBlockInfo.Add(own);
        return own;
    }

    internal void Reset()
    {
        (entityID, rectBlock, coreBlockInfo, maxBlockInfo, serverCoreFault, serverCoreVersion, combination) = (0, default, null, null, null, 0, 0);
        listBlockInfo.Clear();
        _squares.Reset();
    }
}
