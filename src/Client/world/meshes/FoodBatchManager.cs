using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ostrel;

/// <summary>
/// Owns the food batches: chooses one for each new food, and remembers which holds which. A batch holds foods of one
/// atlas and one square region of the map, so that its bounds are small against the view and the camera leaves out
/// the batches that it does not see. Main thread only.
/// </summary>
public sealed class FoodBatchManager : Singleton<FoodBatchManager>
{
    /// <summary>
    /// The edge of a region, in world units. The starter camera shows some 64 x 36 units and a crowded match's some
    /// 210 x 118; regions of this size send little beyond the view in either, and the batches of a crowded field hold
    /// enough foods that the draw list sends each as it is rather than copying them together.
    /// </summary>
    public const float RegionSize = 24f;

    private const float LeastDepthStep = 0.1f;
    private const float MostDepthStep = 0.2f;

    /// <summary>Regions as far out as this on either side are told apart; a place beyond counts as the last one.</summary>
    private const int FarthestRegion = 1 << 16;

    private readonly Dictionary<uint, int> m_DictEntityIDFoodBatchID = [];

    /// <summary>Every live batch, by its id.</summary>
    private readonly Dictionary<int, BatchInfo> m_DictBatch = [];

    /// <summary>The batches of an atlas in a region, in the order in which they came.</summary>
    private readonly Dictionary<BatchPlace, PlaceBatches> m_DictPlaceBatches = [];

    /// <summary>
    /// Emptied batches, hidden, that keep their room for the next batch that a place needs. Foods that fly and land, and
    /// foods that are eaten, empty and fill batches all the time, and each new batch would grow its mesh again.
    /// </summary>
    private readonly List<MultiSpriteFoodBatch> m_SpareBatches = [];

    private static readonly Predicate<MultiSpriteFoodBatch> s_isGone = batch => !batch.IsAlive();

    /// <summary>
    /// The world z for the next new batch of a region, and how many of its batches are live. Each region steps on from
    /// <see cref="SystemConfig.PositionZFood"/> on its own, so that the foods of a place lie over one another in the
    /// order in which their batches came, and the food layer as a whole stays as deep as one region's batches. A region
    /// whose last batch retires starts again: the foods that come and go in it, batch after batch, would otherwise step
    /// it back without end, behind the bodies and then out of the camera's reach.
    /// </summary>
    private readonly Dictionary<Region, RegionDepth> m_DictRegionPosZ = [];

    /// <summary>A new batch for foods of an atlas around a place, in world units.</summary>
    public MultiSpriteFoodBatch GetNewFoodBatch(string? abPath, Vector2 place)
    {
        var at = new BatchPlace(abPath, Region.Of(place));
        MultiSpriteFoodBatch batch = TakeSpare(abPath, at.region) ?? CreateFoodBatch(abPath, at.region);
        PlaceBatches ofPlace = BatchesAt(at);
        m_DictBatch.Add(batch.ID, new BatchInfo(ofPlace, batch));
        ofPlace.batches.Add(batch);
        return batch;
    }

    /// <summary>The oldest batch of an atlas and region that has room, so that resting foods pack into few.</summary>
    // Optimized at once, as are the other steps of a food's way in: a flush takes each of up to a quarter of a million
    // foods through them in a match's first frames, before the runtime has tiered anything up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MultiSpriteFoodBatch GetFoodBatch(string? abPath, Vector2 place)
    {
        // The batches before the first with room are passed over once, not once a food: a flush puts thousands into a
        // region whose older batches are full.
        PlaceBatches ofPlace = BatchesAt(new BatchPlace(abPath, Region.Of(place)));
        List<MultiSpriteFoodBatch> batches = ofPlace.batches;
        for (; ofPlace.firstWithRoom < batches.Count; ofPlace.firstWithRoom++)
        {
            MultiSpriteFoodBatch batch = batches[ofPlace.firstWithRoom];
            if (!batch.IsFull() && batch.IsAlive())
                return batch;
        }
        return GetNewFoodBatch(abPath, place);
    }

    /// <summary>
    /// The emptiest batch of an atlas in the region of a flight's end, because one with flying foods is rebuilt in every
    /// frame. Its bounds follow the food on the way, so it is drawn wherever the food is.
    /// </summary>
    public MultiSpriteFoodBatch GetDynamicFoodBatch(string? abPath, Vector2 target)
    {
        MultiSpriteFoodBatch? emptiest = null;
        foreach (MultiSpriteFoodBatch batch in BatchesAt(new BatchPlace(abPath, Region.Of(target))).batches)
        {
            if ((emptiest is null || batch.Count < emptiest.Count) && batch.IsAlive())
                emptiest = batch;
        }
        return emptiest is not null && emptiest.LessThanHalf() ? emptiest : GetNewFoodBatch(abPath, target);
    }

    public MultiSpriteFoodBatch GetNewFoodBatch(int skinID, Vector2 place) => GetNewFoodBatch(ConfigManager.GetSkinResPath(skinID), place);

    public MultiSpriteFoodBatch GetFoodBatch(int skinID, Vector2 place) => GetFoodBatch(ConfigManager.GetSkinResPath(skinID), place);

    public MultiSpriteFoodBatch GetDynamicFoodBatch(int skinID, Vector2 target) =>
        GetDynamicFoodBatch(ConfigManager.GetSkinResPath(skinID), target);

    /// <summary>The foods in all batches.</summary>
    public int Count => m_DictEntityIDFoodBatchID.Count;

    /// <summary>Makes room at once for so many more foods: those of a flush that the cap has let in.</summary>
    public void MakeRoomFor(int foods) => m_DictEntityIDFoodBatchID.EnsureCapacity(Count + foods);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BindFoodBatch(uint entityID, int batchID)
    {
        if (m_DictEntityIDFoodBatchID.TryAdd(entityID, batchID))
            return;

        const string Site = "ModelManager.BindFoodBatch";
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"ModelManager.BindFoodBatch:entityID {entityID} batchID {batchID} 重复");

        // Nothing could reach the quad in its former batch any more, and it would lie there for the rest of the match.
        int formerID = m_DictEntityIDFoodBatchID[entityID];
        if (formerID != batchID)
            TryRemoveFrom(formerID, entityID);
        m_DictEntityIDFoodBatchID[entityID] = batchID;
    }

    /// <summary>Removes a food, and retires its batch if that was the last.</summary>
    /// <returns>False if no batch holds the food.</returns>
    public bool DestroyEntity(uint entityID)
    {
        if (m_DictEntityIDFoodBatchID.Remove(entityID, out int batchID) && TryRemoveFrom(batchID, entityID))
            return true;

        const string Site = "FoodBatchManager.DestroyEntity";
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"FoodBatchManager.DestroyEntity:在批次渲染中 删除实体ID {entityID}错误");
        return false;
    }

    public void Clear()
    {
        foreach (BatchInfo info in m_DictBatch.Values)
            EngineObject.Destroy(info.batch.SceneObject);
        foreach (MultiSpriteFoodBatch spare in m_SpareBatches)
            EngineObject.Destroy(spare.SceneObject);
        m_SpareBatches.Clear();
        m_DictBatch.Clear();
        m_DictPlaceBatches.Clear();
        m_DictRegionPosZ.Clear();
        m_DictEntityIDFoodBatchID.Clear();
    }

    /// <summary>Makes an empty batch of an atlas, a little behind the last one of its region. The manager does not keep it yet.</summary>
    private MultiSpriteFoodBatch CreateFoodBatch(string? abPath, Region region)
    {
        var holder = new SceneObject("FoodBatch");
        holder.Transform.Position = new Vector3(0f, 0f, NextDepth(region));
        var batch = holder.AddComponent<MultiSpriteFoodBatch>();
        if (SystemConfig.IsRenameGameObject)
        {
            holder.Name = $"FoodBatch_{batch.ID}";
            MySceneTool.SetParent(holder.Transform, MySceneManager.Instance.FoodBatchRoot, false);
        }
        batch.LoadMaterial(abPath);
        return batch;
    }

    /// <summary>
    /// The spare batch that was emptied last, brought back a little behind the last one of a region: one of the atlas
    /// if there is one, which is ready to draw once its atlas has come, or else another that loads the atlas.
    /// </summary>
    private MultiSpriteFoodBatch? TakeSpare(string? abPath, Region region)
    {
        m_SpareBatches.RemoveAll(s_isGone);
        int taken = m_SpareBatches.Count - 1;
        while (taken >= 0 && !string.Equals(m_SpareBatches[taken].AtlasPath, abPath, StringComparison.Ordinal))
            taken--;
        if (taken < 0 && m_SpareBatches.Count == 0)
            return null;

        MultiSpriteFoodBatch spare = m_SpareBatches[taken < 0 ? ^1 : taken];
        m_SpareBatches.RemoveAt(taken < 0 ? m_SpareBatches.Count - 1 : taken);
        spare.Transform.Position = new Vector3(0f, 0f, NextDepth(region));
        spare.Revive();
        // A batch that empties while its atlas is loading stops the load when it is hidden.
        if (taken < 0 || spare.m_Material is null)
            spare.LoadMaterial(abPath);
        return spare;
    }

    /// <summary>The depth of a region's next batch, which is live from now on and steps the one after it back.</summary>
    private float NextDepth(Region region)
    {
        // Read when a region's first batch comes, so that a depth that the scripts set takes effect after a clear.
        ref RegionDepth depth = ref CollectionsMarshal.GetValueRefOrAddDefault(m_DictRegionPosZ, region, out bool isKnown);
        if (!isKnown)
            depth.next = SystemConfig.PositionZFood;

        float next = depth.next;
        depth.next += GameRandom.Range(LeastDepthStep, MostDepthStep);
        depth.liveBatches++;
        return next;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private PlaceBatches BatchesAt(BatchPlace at)
    {
        ref PlaceBatches? batches = ref CollectionsMarshal.GetValueRefOrAddDefault(m_DictPlaceBatches, at, out _);
        return batches ??= new PlaceBatches(at.region);
    }

    private bool TryRemoveFrom(int batchID, uint entityID)
    {
        if (!m_DictBatch.TryGetValue(batchID, out BatchInfo info))
            return false;

        info.batch.RemoveBlock(entityID);
        // The batch has room now, and it may be older than the first that had.
        info.place.firstWithRoom = 0;
        if (info.batch.IsEmpty())
        {
            info.batch.Retire();
            m_SpareBatches.Add(info.batch);
            m_DictBatch.Remove(batchID);
            // The place keeps its list, empty or not, for the foods that come back to it.
            info.place.batches.Remove(info.batch);
            RetireFrom(info.place.region);
        }
        return true;
    }

    private void RetireFrom(Region region)
    {
        ref RegionDepth depth = ref CollectionsMarshal.GetValueRefOrNullRef(m_DictRegionPosZ, region);
        if (!Unsafe.IsNullRef(ref depth) && --depth.liveBatches <= 0)
            m_DictRegionPosZ.Remove(region);
    }

    /// <summary>
    /// The batches of a place, and where to start looking for room: every batch before <see cref="firstWithRoom"/> was
    /// full when it was last looked at, and none has lost a food since.
    /// </summary>
    private sealed class PlaceBatches(Region region)
    {
        public readonly Region region = region;
        public readonly List<MultiSpriteFoodBatch> batches = [];
        public int firstWithRoom;
    }

    private struct RegionDepth
    {
        public float next;
        public int liveBatches;
    }

    private readonly record struct BatchInfo(PlaceBatches place, MultiSpriteFoodBatch batch);

    /// <summary>An atlas path (two null paths are the same) and a region.</summary>
    private readonly record struct BatchPlace(string? resPath, Region region);

    /// <summary>A square of the map, counted in <see cref="RegionSize"/> from the origin.</summary>
    private readonly record struct Region(int column, int row)
    {
        public static Region Of(Vector2 place) => new(Index(place.X), Index(place.Y));

        // Also for a place that is not a number, which lands in region 0.
        private static int Index(float coordinate) =>
            (int)Math.Clamp(MathF.Floor(coordinate / RegionSize), -FarthestRegion, FarthestRegion);
    }
}
