using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// Draws some hundred foods of one atlas and one place of the map as one mesh. Each food keeps a slot of the mesh for
/// its life, and a change writes only its own slot, so a food costs no object of its own and a frame costs what changed
/// in it.
/// </summary>
public sealed partial class MultiSpriteFoodBatch : ResourceLoader
{
    /// <summary>Null until the atlas has loaded. Nothing is drawn before.</summary>
    public Material? m_Material;

    /// <summary><see cref="Count"/> as of the last frame, for inspection.</summary>
    public int m_Count;

    /// <summary>Made with room for as many foods as the mesh has at first, which it outgrows once if the batch fills up.</summary>
    private readonly Dictionary<uint, MeshInfo> m_DictMeshInfo = new(QuadSlots.FirstCapacity);

    /// <summary>The foods that are still on their way. Each has its quad in <see cref="m_DictMeshInfo"/> too.</summary>
    private readonly Dictionary<uint, TweenPositionMeshInfo> m_DictTweenPositionMeshInfo = [];

    private readonly QuadSlots _slots = new();

    /// <summary>The foods whose sprite is still to be looked up, because they came before the atlas.</summary>
    private int _unresolved;

    private bool m_IsDirty;
    private int m_UpdateCount = SystemConfig.MultiSpriteFoodBatchUpdateFrameCount;
    private Atlas? m_Atlas;
    private string? m_AtlasPath;

    public MeshRenderer Render => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshRenderer>();

    public MeshFilter Filter => field = field.OrNull() ?? SceneObject.GetOrAddComponent<MeshFilter>();

    public int ID => InstanceId;

    public int Count => m_DictMeshInfo.Count;

    public bool IsEmpty() => Count == 0;

    public bool IsFull() => Count >= SystemConfig.FoodsBatchMaxNum;

    /// <summary>Whether flying foods may still join: up to twice as many as fill the batch with resting ones.</summary>
    public bool LessThanHalf() => Count * 0.5 <= SystemConfig.FoodsBatchMaxNum;

    /// <summary>The most foods that <see cref="LessThanHalf"/> lets into a batch.</summary>
    private static int MostFoods => 2 * SystemConfig.FoodsBatchMaxNum + 1;

    /// <summary>The atlas that <see cref="LoadMaterial"/> was given.</summary>
    public string? AtlasPath => m_AtlasPath;

    /// <summary>Loads the batch's atlas. A batch that had another draws nothing until the new one has come.</summary>
    public void LoadMaterial(string? atlasPath)
    {
        if (m_Atlas is not null || m_Material is not null)
        {
            (m_Atlas, m_Material) = (null, null);
            Render.SharedMaterial = null;
        }
        m_AtlasPath = atlasPath;
        LoadResource<Atlas>(atlasPath ?? "", atlas =>
        {
            // One that comes after the batch has gone on to another atlas is not this batch's any more.
            if (!string.Equals(m_AtlasPath, atlasPath, StringComparison.Ordinal))
                return;

            m_Atlas = atlas;
            m_Material = MaterialManager.GetMaterial(atlas?.texture);
        });
    }

    /// <summary>Adds a resting food, or replaces the food of that id. The angle is in degrees.</summary>
    public void AddBlock(uint entityID, Vector3 position, float angle, int skinID) =>
        AddBlock(entityID, position, angle, ConfigManager.GetSkinSpriteName(skinID, 1));

    /// <param name="spriteName">A sprite of this batch's atlas, as a skin's configuration names it: for many foods of one skin.</param>
    // Optimized at once: a flush runs it for each of up to a quarter of a million foods in a match's first frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddBlock(uint entityID, Vector3 position, float angle, string? spriteName)
    {
        ref MeshInfo record = ref Put(entityID, position, angle);
        if (spriteName is not null && m_Atlas is not null)
            SetUVData(ref record, m_Atlas.Get(spriteName));
        else if (spriteName is not null)
            (record.spriteName, _unresolved) = (spriteName, _unresolved + 1);
        ShowOrHide(record, position);
    }

    /// <param name="sprite">One of this batch's atlas.</param>
    public void AddBlock(uint entityID, Vector3 position, float angle, Sprite? sprite)
    {
        ref MeshInfo record = ref Put(entityID, position, angle);
        SetUVData(ref record, sprite);
        ShowOrHide(record, position);
    }

    /// <param name="uvs">Four texture coordinates in the order of the corners.</param>
    public void AddBlock(uint entityID, Vector3 position, float angle, ReadOnlySpan<Vector2> uvs)
    {
        ref MeshInfo record = ref Put(entityID, position, angle);
        record.hasUVs = uvs.Length == QuadBuffer.Corners && uvs.TryCopyTo(_slots.UVsOf(record.slot));
        ShowOrHide(record, position);
    }

    /// <summary>Adds a food that flies straight to its place in so many seconds, and rests there.</summary>
    public void AddTweenBlock(uint entityID, Vector3 startPos, float angle, Vector3 targetPos, float tweenTime, int skinID)
    {
        const string Site = "MultiSpriteFoodBatch.AddTweenBlock";
        if (skinID == 0 && FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"MultiSpriteFoodBatch.AddTweenBlock:EntityID {entityID} SkinID is 0 ");
        AddBlock(entityID, targetPos, angle, skinID);
        AddFlight(entityID, new TweenPositionMeshInfo(RecordOf(entityID).slot, startPos, targetPos, angle, tweenTime));
    }

    /// <inheritdoc cref="AddTweenBlock(uint, Vector3, float, Vector3, float, int)"/>
    public void AddTweenBlock(uint entityID, Vector3 startPos, float angle, Vector3 targetPos, float tweenTime, Sprite? sprite)
    {
        AddBlock(entityID, targetPos, angle, sprite);
        AddFlight(entityID, new TweenPositionMeshInfo(RecordOf(entityID).slot, startPos, targetPos, angle, tweenTime));
    }

    /// <summary>Puts a food to rest at another place, or adds it.</summary>
    public void UpdateBlock(uint entityID, Vector3 position, float angle, ReadOnlySpan<Vector2> uvs) =>
        AddBlock(entityID, position, angle, uvs);

    public void RemoveBlock(uint entityID)
    {
        bool wasFlying = m_DictTweenPositionMeshInfo.Remove(entityID, out TweenPositionMeshInfo flight);
        if (!m_DictMeshInfo.Remove(entityID, out MeshInfo record))
        {
            Log.Error($"MultiSpriteFoodBatch.RemoveBlock:删除实体ID {entityID} 错误");
            return;
        }

        if (record.spriteName is not null)
            _unresolved--;
        // Where it would have landed, which is where a food of this batch ends up, rather than somewhere on its way.
        _slots.Free(record.slot, wasFlying ? flight.EndPos : _slots.CentreOf(record.slot));
        m_IsDirty = true;
    }

    /// <summary>Advances the flights by one frame.</summary>
    public void TweenPosition()
    {
        float deltaTime = Time.DeltaTime;
        _slots.BeginFlights();
        foreach (uint entityID in m_DictTweenPositionMeshInfo.Keys)
        {
            ref TweenPositionMeshInfo flight = ref CollectionsMarshal.GetValueRefOrNullRef(m_DictTweenPositionMeshInfo, entityID);
            bool hasLanded = flight.Advance(deltaTime);
            if (_slots.Shows(flight.Slot))
                _slots.Fly(flight.Slot, flight.CurPos, flight.Turn);
            else
                _slots.Hide(flight.Slot, flight.CurPos);
            if (hasLanded)
                m_DictTweenPositionMeshInfo.Remove(entityID);
        }
        _slots.EndFlights();
        m_IsDirty = true;
    }

    /// <summary>
    /// Hides an empty batch and keeps its room for foods to come, so that the next batch of its atlas that a place needs
    /// costs neither a new object nor new arrays. <see cref="Revive"/> brings it back.
    /// </summary>
    public void Retire()
    {
        m_DictTweenPositionMeshInfo.Clear();
        m_DictMeshInfo.Clear();
        _unresolved = 0;
        _slots.Reset();
        m_IsDirty = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Brings a retired batch back, empty, as a new one.</summary>
    public void Revive()
    {
        m_UpdateCount = SystemConfig.MultiSpriteFoodBatchUpdateFrameCount;
        SceneObject.SetActive(true);
    }

    /// <summary>Shows what changed in the mesh.</summary>
    public void PostRender()
    {
        if (_unresolved > 0 && m_Atlas is not null)
            ResolveSprites(m_Atlas);
        _slots.WriteIndices();
        if (Filter.SharedMesh != _slots.Mesh)
            Filter.Mesh = _slots.Mesh;

        Render.SharedMaterial = m_Material;
        m_IsDirty = false;
        if (m_Material is null)
            Log.Error($"MultiSpriteFoodBatch.PostRender:atlas path {m_AtlasPath}, material is null");
    }

    public void UpdateEditor() => m_Count = Count;

    // Late, so that what this frame's messages added or removed is in this frame's picture.
    protected override void OnLateUpdate()
    {
        UpdateEditor();
        if (m_Material is null)
            return;

        if (m_DictTweenPositionMeshInfo.Count > 0)
        {
            TweenPosition();
            PostRender();
        }
        else if (--m_UpdateCount <= 0)
        {
            m_UpdateCount = SystemConfig.MultiSpriteFoodBatchUpdateFrameCount;
            if (m_IsDirty)
                PostRender();
        }
    }

    /// <summary>Sends a food that was just placed where it will rest off from where its flight begins.</summary>
    private void AddFlight(uint entityID, in TweenPositionMeshInfo flight)
    {
        MakeRoom(m_DictTweenPositionMeshInfo);
        m_DictTweenPositionMeshInfo[entityID] = flight;
        _slots.Launch(flight.Slot, flight.StartPos, flight.Turn);
    }

    /// <summary>
    /// Gives a full dictionary of the batch's foods as much room as the mesh has slots, so that a burst of foods grows
    /// the batch's storage once, with the mesh, rather than at each step of each dictionary.
    /// </summary>
    private void MakeRoom<TRecord>(Dictionary<uint, TRecord> records)
    {
        if (records.Count == records.EnsureCapacity(0))
            records.EnsureCapacity(Math.Max(_slots.Capacity, records.Count + 1));
    }

    private ref MeshInfo RecordOf(uint entityID) => ref CollectionsMarshal.GetValueRefOrNullRef(m_DictMeshInfo, entityID);

    /// <summary>The record of a food placed anew, with no texture coordinates yet. A food sent again keeps its slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ref MeshInfo Put(uint entityID, Vector3 position, float angle)
    {
        ref MeshInfo record = ref RecordOf(entityID);
        if (Unsafe.IsNullRef(ref record))
        {
            int slot = _slots.Take();
            MakeRoom(m_DictMeshInfo);
            record = ref CollectionsMarshal.GetValueRefOrAddDefault(m_DictMeshInfo, entityID, out _);
            record = new MeshInfo(slot);
        }
        else if (record.spriteName is not null)
            _unresolved--;
        (record.hasUVs, record.spriteName) = (false, null);
        m_DictTweenPositionMeshInfo.Remove(entityID);
        _slots.Place(record.slot, position, angle);
        m_IsDirty = true;
        return ref record;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetUVData(ref MeshInfo record, Sprite? sprite)
    {
        if (sprite is null)
        {
            Log.Error("MultiSpriteFoodBatch.MeshInfo.SetUVData: sprite is null");
            return;
        }

        QuadBuffer.WriteUVs(sprite, _slots.UVsOf(record.slot));
        record.hasUVs = true;
    }

    /// <summary>Shows a food that can be drawn; one that cannot draws nothing, with its corners gathered at its place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShowOrHide(in MeshInfo record, Vector3 position)
    {
        if (record.CanShow)
            _slots.Show(record.slot);
        else
            _slots.Hide(record.slot, position);
    }

    // Once for each food: a sprite that the atlas lacks now will not turn up later.
    private void ResolveSprites(Atlas atlas)
    {
        foreach (uint entityID in m_DictMeshInfo.Keys)
        {
            ref MeshInfo record = ref RecordOf(entityID);
            if (record.spriteName is null)
                continue;

            SetUVData(ref record, atlas.Get(record.spriteName));
            record.spriteName = null;
            if (!record.hasUVs)
                _slots.Hide(record.slot, _slots.CentreOf(record.slot));
        }
        _unresolved = 0;
    }
}
