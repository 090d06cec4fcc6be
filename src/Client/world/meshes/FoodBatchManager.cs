namespace Ostrel;

/// <summary>Owns the food batches: chooses one for each new food, and remembers which holds which. Main thread only.</summary>
public sealed class FoodBatchManager : Singleton<FoodBatchManager>
{
    private const float LeastDepthStep = 0.1f;
    private const float MostDepthStep = 0.2f;

    private readonly Dictionary<uint, int> m_DictEntityIDFoodBatchID = [];

    /// <summary>In the order of creation.</summary>
    private readonly List<BatchInfo> m_ListBatch = [];

    private float m_CurrentPosZ = SystemConfig.PositionZFood;

    /// <summary>Makes an empty batch, a little behind the last one. It has no atlas, and the manager does not keep it.</summary>
    public MultiSpriteFoodBatch CreateFoodBatch()
    {
        var holder = new SceneObject("FoodBatch");
        holder.Transform.Position = new Vector3(0f, 0f, m_CurrentPosZ);
        m_CurrentPosZ += GameRandom.Range(LeastDepthStep, MostDepthStep);
        var batch = holder.AddComponent<MultiSpriteFoodBatch>();
        if (SystemConfig.IsRenameGameObject)
        {
            holder.Name = $"FoodBatch_{batch.ID}";
            MySceneTool.SetParent(holder.Transform, MySceneManager.Instance.FoodBatchRoot, false);
        }
        return batch;
    }

    public MultiSpriteFoodBatch GetNewFoodBatch(string? abPath)
    {
        MultiSpriteFoodBatch batch = CreateFoodBatch();
        batch.LoadMaterial(abPath);
        m_ListBatch.Add(new BatchInfo(abPath, batch));
        return batch;
    }

    /// <summary>The oldest batch of an atlas that has room, so that resting foods pack into few.</summary>
    public MultiSpriteFoodBatch GetFoodBatch(string? abPath)
    {
        foreach ((string? resPath, MultiSpriteFoodBatch batch) in m_ListBatch)
        {
            if (!batch.IsFull() && resPath == abPath && batch.IsAlive())
                return batch;
        }
        return GetNewFoodBatch(abPath);
    }

    /// <summary>The emptiest batch of an atlas, because one with flying foods is rebuilt in every frame.</summary>
    public MultiSpriteFoodBatch GetDynamicFoodBatch(string? abPath)
    {
        MultiSpriteFoodBatch? emptiest = null;
        foreach ((string? resPath, MultiSpriteFoodBatch batch) in m_ListBatch)
        {
            if ((emptiest is null || batch.Count < emptiest.Count) && resPath == abPath && batch.IsAlive())
                emptiest = batch;
        }
        return emptiest is not null && emptiest.LessThanHalf() ? emptiest : GetNewFoodBatch(abPath);
    }

    public MultiSpriteFoodBatch GetNewFoodBatch(int skinID) => GetNewFoodBatch(ConfigManager.GetSkinResPath(skinID));

    public MultiSpriteFoodBatch GetFoodBatch(int skinID) => GetFoodBatch(ConfigManager.GetSkinResPath(skinID));

    public MultiSpriteFoodBatch GetDynamicFoodBatch(int skinID) => GetDynamicFoodBatch(ConfigManager.GetSkinResPath(skinID));

    /// <summary>The foods in all batches.</summary>
    public int Count => m_DictEntityIDFoodBatchID.Count;

    public void BindFoodBatch(uint entityID, int batchID)
    {
        if (m_DictEntityIDFoodBatchID.TryAdd(entityID, batchID))
            return;

        const string Site = "ModelManager.BindFoodBatch";
        if (MessageFaults.IsFirst(Site))
            MessageFaults.Error(Site, $"ModelManager.BindFoodBatch:entityID {entityID} batchID {batchID} 重复");

        // Nothing could reach the quad in its former batch any more, and it would lie there for the rest of the match.
        int formerID = m_DictEntityIDFoodBatchID[entityID];
        if (formerID != batchID)
            TryRemoveFrom(formerID, entityID);
        m_DictEntityIDFoodBatchID[entityID] = batchID;
    }

    /// <summary>Removes a food, and its batch with it if that was the last.</summary>
    /// <returns>False if no batch holds the food.</returns>
    public bool DestroyEntity(uint entityID)
    {
        if (m_DictEntityIDFoodBatchID.Remove(entityID, out int batchID) && TryRemoveFrom(batchID, entityID))
            return true;

        const string Site = "FoodBatchManager.DestroyEntity";
        if (MessageFaults.IsFirst(Site))
            MessageFaults.Error(Site, $"FoodBatchManager.DestroyEntity:在批次渲染中 删除实体ID {entityID}错误");
        return false;
    }

    public void Clear()
    {
        foreach (BatchInfo info in m_ListBatch)
            EngineObject.Destroy(info.batch.SceneObject);
        m_ListBatch.Clear();
        m_DictEntityIDFoodBatchID.Clear();
        m_CurrentPosZ = SystemConfig.PositionZFood;
    }

    private bool TryRemoveFrom(int batchID, uint entityID)
    {
        for (int i = 0; i < m_ListBatch.Count; i++)
        {
            MultiSpriteFoodBatch batch = m_ListBatch[i].batch;
            if (batch.ID != batchID)
                continue;

            batch.RemoveBlock(entityID);
            if (batch.IsEmpty())
            {
                EngineObject.Destroy(batch.SceneObject);
                m_ListBatch.RemoveAt(i);
            }
            return true;
        }
        return false;
    }

    private readonly record struct BatchInfo(string? resPath, MultiSpriteFoodBatch batch);
}
