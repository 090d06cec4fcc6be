using Ostrel.Engine.Graphics;

namespace Ostrel;

// From blocks to a picture. A worker thread covers the blocks with as few squares as it can; the view decides when,
// hands it copies of what it needs, and gives the squares that come back their sprites.
public sealed partial class Model
{
    /// <summary>The fewest blocks that can hold a square larger than one.</summary>
    private const int FewestBlocksToCombine = 4;

    private BlockUnitInfo? m_CoreBlockInfo = new();
    private BlockUnitInfo? m_MaxBlockInfo;
    private List<BlockUnitInfo> m_ListBlockPositionSize = [];

    /// <summary>The offsets that were last handed to the worker. Each task reads a copy of its own, so this list is the view's alone.</summary>
    private List<Vector2> m_CachePosition = [];

    /// <summary>The result whose squares are drawn, kept until another takes its place.</summary>
    private TaskResult? m_ShownResult;

    private Action<TaskResult>? m_OnCombined;

    /// <summary>The squares of a body too small to combine, made anew from these at each drawing.</summary>
    private readonly SquareStore m_UnitSquares = new();

    private double m_LastCombineBlockTime = double.NegativeInfinity;

    // Combinations are numbered, because a tiny body is drawn at once and so overtakes the worker.
    private int m_LastCombination;
    private int m_ShownCombination;

    /// <summary>The rectangle around the centres of the blocks, in the body's own frame.</summary>
    public Rect BlockBorderRectInPlayerCoordinate { get; set; }

    public Rect BlockBorderRectInGlobalWorld =>
        new(BlockBorderRectInPlayerCoordinate.Min + Transform.Position.XY(), BlockBorderRectInPlayerCoordinate.Size);

    public BlockUnitInfo? GetCoreBlockInfo() => m_CoreBlockInfo;

    /// <summary>The distance from the rotation centre to the farthest corner of the border.</summary>
    public float GetRadiusFromRotationCenterToBorder()
    {
        Vector3 center = m_RotationCenter.LocalPosition;
        Rect border = BlockBorderRectInPlayerCoordinate;
        Vector2 reach = Vector2.Max(Vector2.Abs(border.Min - center.XY()), Vector2.Abs(border.Max - center.XY()));
        return reach.WithZ(center.Z).Magnitude();
    }

    public bool IsUseServerCoreBlockInfo() => SystemConfig.IsUseServerCoreBlockInfo && m_ModelUnit.IsPlayer;

    public bool CanBatchCombineNow() =>
        !m_ModelUnit.IsPlayer
        || !SystemConfig.IsBatchCombineBlock
        || SystemConfig.BatchCombineBlockInterval <= (float)(Time.RealtimeSinceStartup - m_LastCombineBlockTime);

    /// <summary>Combines the blocks if that is allowed now. If not, the unit stays dirty and the next frame tries again.</summary>
    /// <param name="isForce">Whether to pass over the interval between two combinations.</param>
    public void CombineBlock(bool isForce)
    {
        if (m_ModelUnit.state != ModelState.Loaded)
            return;
        if (m_IsGearImpByEffect)
        {
            UpdateGearBlockSprite(m_ModelUnit.m_GearProtectCount);
            return;
        }
        if (!m_IsInCameraView && BattleManager.CurrentBattle?.m_BlockGenerateType == BlockGenerateType.AOIClient)
            return;
        if (!isForce && !CanBatchCombineNow())
            return;

        if (m_ModelUnit.BlockNum < FewestBlocksToCombine)
            DrawUnitSquares();
        else
            QueueTask(TaskType.CombineBlock, IsUseServerCoreBlockInfo() ? m_ServerCoreBlockInfo : m_CoreBlockInfo ?? new());
    }

    /// <summary>Takes over the squares that the server chose. The worker only fills the gaps between them.</summary>
    public void CombineBlockByServer(List<BlockUnitInfo> listBlockInfo)
    {
        m_ListBlockPositionSize = listBlockInfo;
        QueueTask(TaskType.ChooseBlock, IsUseServerCoreBlockInfo() ? m_ServerCoreBlockInfo : null);
    }

    /// <summary>
    /// Copies the unit's offsets for the worker. The entity's tasks that still wait are withdrawn first, as the worker
    /// would only skip them for the next one; each task carries a copy of the list of its own.
    /// </summary>
    public void UpdateCachePosition()
    {
        if (SystemConfig.IsCombineBlockCalculatorUseNewestData)
            WithdrawWaitingTasks();

        m_CachePosition.Clear();
        m_CachePosition.AddRange(m_ModelUnit.ListPosition.Values);
    }

    /// <summary>Shows a result of the worker.</summary>
    public void SetBlockPositionAndSize(TaskResult result)
    {
        if (IsDeleted)
        {
            result.Release();
            return;
        }
        if (m_ModelUnit.state != ModelState.Loaded)
        {
            m_ModelUnit.IsDataDirty = true;
            result.Release();
            return;
        }

        BlockBorderRectInPlayerCoordinate = result.rectBlock;
        if (result.listBlockInfo.Count == 0)
        {
            result.Release();
            return;
        }

        if (m_ShownResult != result)
            m_ShownResult?.Release();
        m_ShownResult = result;
        m_CoreBlockInfo = result.coreBlockInfo;
        m_MaxBlockInfo = result.maxBlockInfo;
        m_MaxBlockInfo?.scale.Z = m_MaxBlockInfo.scale.X;
        m_ListBlockPositionSize = result.listBlockInfo;
        if (m_EntityType == EntityType.Gear)
            DressGear(ConfigManager.GetGearSpriteName(m_SkinID, m_ModelUnit.m_GearProtectCount));
        else
            DressBody();

        PostRender(m_ListBlockPositionSize);
        PlayAnimation();
        PlayDecorateEffect();
    }

    public void PostRender(List<BlockUnitInfo> listBlockInfo)
    {
        if (!m_IsInCameraView)
            return;

        const string Site = "Model.PostRender";
        if (listBlockInfo is [{ sprite: null }, ..] && FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"Model.PostRender:entityID {m_EntityID}, SkinID:{m_SkinID} 配置错误");
        m_MyMeshRender.SetMeshInfo(listBlockInfo, IsShowPrepareAccelerationEffect());
    }

    /// <returns>The number of the combination.</returns>
    private int BeginCombination()
    {
        m_LastCombineBlockTime = Time.RealtimeSinceStartup;
        m_ModelUnit.IsDataDirty = false;
        return ++m_LastCombination;
    }

    private void DrawUnitSquares()
    {
        m_ShownCombination = BeginCombination();
        List<BlockUnitInfo> squares = ListPool<BlockUnitInfo>.Rent();
        m_UnitSquares.Reset();
        foreach (Vector2 offset in m_ModelUnit.ListPosition.Values)
        {
            bool isCore = IsUseServerCoreBlockInfo() && offset.IsNear(Vector2.Zero);
            BlockUnitInfo square = m_UnitSquares.Next(offset.WithZ(), Vector3.One);
            square.sprite = isCore ? GetCoreSprite() : GetSprite(1);
            squares.Add(square);
        }
        PostRender(squares);
        ListPool<BlockUnitInfo>.Return(squares);
        BlockBorderRectInPlayerCoordinate = CombineBlockCalculator.CalcBorder(m_ModelUnit.ListPosition);
    }

    private void QueueTask(TaskType type, BlockUnitInfo? core)
    {
        CombineBlockCalculator calculator = CombineBlockCalculator.Instance;
        TaskUnit task = calculator.RentTask();
        task.combination = BeginCombination();
        UpdateCachePosition();
        task.positionList.AddRange(m_CachePosition);

        (task.taskType, task.entityID, task.isUseServerCoreBlockInfo) = (type, m_EntityID, IsUseServerCoreBlockInfo());
        task.serverCoreVersion = m_ModelUnit.ServerCoreVersion;
        task.isServerCoreFaultTold = m_ModelUnit.ToldServerCoreVersion >= m_ModelUnit.ServerCoreVersion;
        task.coreBlockInfo = core is null ? null : task.CopyShape(core);
        foreach (BlockUnitInfo square in m_ListBlockPositionSize)
            task.lastListBlockInfo.Add(task.CopyShape(square));
        task.onFinish = m_OnCombined ??= ShowUnlessOvertaken;
        calculator.AddTask(task);
    }

    private void ShowUnlessOvertaken(TaskResult result)
    {
        using Log.SourceScope from = FromViews();
        TellServerCoreFault(result);
        if (result.combination < m_ShownCombination)
        {
            result.Release();
            return;
        }

        m_ShownCombination = result.combination;
        SetBlockPositionAndSize(result);
    }

    /// <summary>
    /// Tells once for each core that the server sends that it does not fit the body, where every combination finds it
    /// again. It is the core message's fault, and takes its turn in the bound on that message's source. A cover made
    /// with an earlier core than the last told is not told, nor is it taken for the next core's.
    /// </summary>
    private void TellServerCoreFault(TaskResult result)
    {
        if (result.serverCoreFault is not { } fault || result.serverCoreVersion <= m_ModelUnit.ToldServerCoreVersion)
            return;

        m_ModelUnit.ToldServerCoreVersion = result.serverCoreVersion;
        using Log.SourceScope from = Log.From(NetManager.SourceOf((int)MSG.ID.SC_UPDATE_CORE_BLOCK));
        Log.Error(fault + " (told once for each core that the server sends)");
    }

    /// <summary>
    /// Takes this entity's waiting tasks out of the queue, also while the worker is at one of them: that one holds its
    /// own copy of the cells, and a stream of messages for one body must not pile up a copy of it for each.
    /// </summary>
    private void WithdrawWaitingTasks() => CombineBlockCalculator.Instance.RemoveTask(m_EntityID);

    private bool IsServerCore(BlockUnitInfo square) =>
        square.scale.X == m_ServerCoreBlockInfo.scale.X
        && square.position.IsNear(m_ServerCoreBlockInfo.position)
        && IsUseServerCoreBlockInfo();

    private Sprite? GetCoreSprite() => m_SkinConfig is null ? null : GetAtlasSprite(m_SkinConfig.coreSpriteName);

    private void DressBody()
    {
        // Squares of one edge come in runs, so one look-up serves most of them.
        (int Edge, Sprite? Sprite) last = (0, null);
        foreach (BlockUnitInfo square in m_ListBlockPositionSize)
        {
            int edge = (int)square.scale.X;
            if (!m_Atlas.IsAlive())
                square.sprite = null;
            else if (IsServerCore(square))
                square.sprite = GetCoreSprite();
            else if (square == m_MaxBlockInfo && CanPlayAnimation(edge))
                square.sprite = GetAnimationBgSprite();
            else
                square.sprite = (last = edge == last.Edge ? last : (edge, GetSprite(edge))).Sprite;
        }
    }

    private void DressGear(string? spriteName)
    {
        Sprite? sprite = GetAtlasSprite(spriteName);
        foreach (BlockUnitInfo square in m_ListBlockPositionSize)
            square.sprite = sprite;
    }
}
