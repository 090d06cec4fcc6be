namespace Ostrel;

/// <summary>The data of one entity: who it is, and the set of unit blocks that it is made of. Main thread only.</summary>
public sealed class ModelUnit
{
    private const long IdsPerColumn = 100_000;

    public uint m_EntityID;
    public EntityType m_EntityType = EntityType.Player;
    public string? m_RoleName;
    public string? m_TeamName;

    /// <summary>0 is no team.</summary>
    public uint m_TeamID;

    /// <summary>Null until the view object has been obtained.</summary>
    public Model? m_Model;

    public ModelState state;

    /// <summary>World units a second.</summary>
    public float m_BaseMoveSpeed;

    /// <summary>Degrees a second.</summary>
    public float m_BaseRotateSpeed;

    public float m_TurnSmoothTime;

    /// <summary>Played on the bodies that this player kills. Like the other effect ids, 0 is none.</summary>
    public int m_KillEffectID;

    public int m_MoveEffectID;
    public int m_HaloEffectID;
    public int m_SkinID;
    public int m_GearProtectCount;
    public bool m_IsAccelerate;
    public bool m_IsInCameraView;

    /// <summary>The spawn protection, as the server numbers it.</summary>
    public int m_ProtectState;

    /// <summary>The core square as the server last sent it.</summary>
    public readonly BlockUnitInfo m_ServerCoreBlockInfo = new();

    /// <summary>Counts the cores that the server has sent, so that a cover can tell which one it was made with.</summary>
    public int ServerCoreVersion { get; private set; }

    /// <summary>The last of those cores whose misfit the log has told, so that each is told once.</summary>
    public int ToldServerCoreVersion { get; set; }

    /// <summary>The seconds that a change of velocity takes.</summary>
    public float TurnSmoothTime => m_TurnSmoothTime == 0f ? 1f : m_TurnSmoothTime;

    /// <summary>The offsets of the blocks in the body's own frame, by <see cref="GetPositionID"/>.</summary>
    public Dictionary<long, Vector2> ListPosition { get; } = [];

    public int BlockNum => ListPosition.Count;

    /// <summary>The registry's count of all blocks, which this unit's changes go into while it is registered.</summary>
    internal BlockTotal? Total { get; set; }

    /// <summary>Whether the blocks or the server's core square have changed since the view last combined them.</summary>
    public bool IsDataDirty { get; set; }

    /// <summary>True for the bodies of players, as against food and items.</summary>
    public bool IsPlayer => m_EntityType is EntityType.Player or EntityType.MainPlayer;

    // In integers, because single precision would give neighbours the same id beyond column 167.
    public static long GetPositionID(Vector2 pos) => (long)pos.X * IdsPerColumn + (long)pos.Y;

    /// <summary>Takes the view. All but other players' bodies count as in view for good.</summary>
    public void Init(Model model)
    {
        m_Model = model;
        m_IsInCameraView |= m_EntityType != EntityType.Player;
    }

    /// <summary>Adds the first blocks. Those that are already there stay.</summary>
    public void CreateBlocks(List<Vector2> listBlockInfo) => Store(listBlockInfo, "ModelUnit.CreateBlocks");

    public void AddBlocks(List<Vector2>? list)
    {
        if (list is not null)
            Store(list, "ModelUnit.AddBlocks");
    }

    public void DeleteBlocks(List<Vector2>? list)
    {
        if (list is null)
            return;

        int before = BlockNum;
        foreach (Vector2 offset in list)
            ListPosition.Remove(GetPositionID(offset));
        CountChange(before);
        IsDataDirty = true;
    }

    /// <summary>Removes first, so a block in both lists stays.</summary>
    /// <returns>How many more blocks there are than before.</returns>
    public int AddAndDeleteBlocks(List<Vector2>? listAdd, List<Vector2>? listRemove)
    {
        int before = BlockNum;
        DeleteBlocks(listRemove);
        AddBlocks(listAdd);
        return BlockNum - before;
    }

    public void ReplaceBlocks(List<Vector2> list)
    {
        int before = BlockNum;
        ListPosition.Clear();
        CountChange(before);
        Store(list, "ModelUnit.ReplaceBlocks");
    }

    public Vector2 GetBlockPosition(uint index)
    {
        if (!ListPosition.TryGetValue(index, out Vector2 offset))
            Log.Error($"Model.GetBlockPosition :EntityID {m_EntityID} 索引 {index} 不存在");
        return offset;
    }

    /// <summary>Has the view combine the blocks anew in its next frame.</summary>
    public void CombineBlock() => IsDataDirty = true;

    public void UpdateCoreBlockInfoFromServer(Vector2 pos, int size)
    {
        m_ServerCoreBlockInfo.position = pos.WithZ();
        m_ServerCoreBlockInfo.scale = new Vector3(size);
        ServerCoreVersion++;
        IsDataDirty = true;
    }

    /// <param name="source">The operation that the log names.</param>
    /// <remarks>A list's repeats are counted as one fault, and as part of the message that the list came in.</remarks>
    private void Store(List<Vector2> offsets, string source)
    {
        int before = BlockNum;
        FaultTally.Begin();
        try
        {
            foreach (Vector2 offset in offsets)
            {
                long id = GetPositionID(offset);
                if (ListPosition.TryAdd(id, offset))
                    continue;

                if (FaultTally.IsFirst(source))
                    FaultTally.Error(source, $"{source}:entityID {m_EntityID}, block {offset.ToText()} 重复");
                ListPosition[id] = offset;
            }
        }
        finally
        {
            FaultTally.End();
        }
        CountChange(before);
        IsDataDirty = true;
    }

    private void CountChange(int before) => Total?.Count += BlockNum - before;
}
