using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// Draws some hundred foods of one atlas as one mesh. The records are values that keep their finished corners, so a
/// food costs no object of its own and a rebuild only copies.
/// </summary>
public sealed partial class MultiSpriteFoodBatch : ResourceLoader
{
    /// <summary>Null until the atlas has loaded. Nothing is drawn before.</summary>
    public Material? m_Material;

    /// <summary><see cref="Count"/> as of the last frame, for inspection.</summary>
    public int m_Count;

    private readonly Dictionary<uint, MeshInfo> m_DictMeshInfo = [];

    /// <summary>The foods that are still on their way. Each has its quad in <see cref="m_DictMeshInfo"/> too.</summary>
    private readonly Dictionary<uint, TweenPositionMeshInfo> m_DictTweenPositionMeshInfo = [];

    private readonly QuadBuffer _quads = new(withNormals: false);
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

    public void LoadMaterial(string? atlasPath)
    {
        m_AtlasPath = atlasPath;
        LoadResource<Atlas>(atlasPath ?? "", atlas =>
        {
            m_Atlas = atlas;
            m_Material = MaterialManager.GetMaterial(atlas?.texture);
        });
    }

    /// <summary>Adds a resting food, or replaces the food of that id. The angle is in degrees.</summary>
    public void AddBlock(uint entityID, Vector3 position, float angle, int skinID) =>
        AddBlock(entityID, position, angle, ConfigManager.GetSkinSpriteName(skinID, 1));

    /// <param name="spriteName">A sprite of this batch's atlas, as a skin's configuration names it: for many foods of one skin.</param>
    public void AddBlock(uint entityID, Vector3 position, float angle, string? spriteName) =>
        Put(entityID, position, angle, new MeshInfo { spriteName = spriteName });

    /// <param name="sprite">One of this batch's atlas.</param>
    public void AddBlock(uint entityID, Vector3 position, float angle, Sprite? sprite)
    {
        var record = new MeshInfo();
        record.SetUVData(sprite);
        Put(entityID, position, angle, record);
    }

    /// <param name="uvs">Four texture coordinates in the order of the corners.</param>
    public void AddBlock(uint entityID, Vector3 position, float angle, ReadOnlySpan<Vector2> uvs)
    {
        var record = new MeshInfo();
        record.SetUVData(uvs);
        Put(entityID, position, angle, record);
    }

    /// <summary>Adds a food that flies straight to its place in so many seconds, and rests there.</summary>
    public void AddTweenBlock(uint entityID, Vector3 startPos, float angle, Vector3 targetPos, float tweenTime, int skinID)
    {
        const string Site = "MultiSpriteFoodBatch.AddTweenBlock";
        if (skinID == 0 && MessageFaults.IsFirst(Site))
            MessageFaults.Error(Site, $"MultiSpriteFoodBatch.AddTweenBlock:EntityID {entityID} SkinID is 0 ");
        AddBlock(entityID, startPos, angle, skinID);
        m_DictTweenPositionMeshInfo[entityID] = new TweenPositionMeshInfo(startPos, targetPos, angle, tweenTime);
    }

    /// <inheritdoc cref="AddTweenBlock(uint, Vector3, float, Vector3, float, int)"/>
    public void AddTweenBlock(uint entityID, Vector3 startPos, float angle, Vector3 targetPos, float tweenTime, Sprite? sprite)
    {
        AddBlock(entityID, startPos, angle, sprite);
        m_DictTweenPositionMeshInfo[entityID] = new TweenPositionMeshInfo(startPos, targetPos, angle, tweenTime);
    }

    /// <summary>Puts a food to rest at another place, or adds it.</summary>
    public void UpdateBlock(uint entityID, Vector3 position, float angle, ReadOnlySpan<Vector2> uvs) =>
        AddBlock(entityID, position, angle, uvs);

    public void RemoveBlock(uint entityID)
    {
        m_DictTweenPositionMeshInfo.Remove(entityID);
        if (m_DictMeshInfo.Remove(entityID))
            m_IsDirty = true;
        else
            Log.Error($"MultiSpriteFoodBatch.RemoveBlock:删除实体ID {entityID} 错误");
    }

    /// <summary>Advances the flights by one frame.</summary>
    public void TweenPosition()
    {
        foreach (uint entityID in m_DictTweenPositionMeshInfo.Keys)
        {
            ref TweenPositionMeshInfo flight = ref CollectionsMarshal.GetValueRefOrNullRef(m_DictTweenPositionMeshInfo, entityID);
            bool hasLanded = flight.Advance(Time.DeltaTime);
            flight.UpdateGeometryData(ref RecordOf(entityID));
            if (hasLanded)
                m_DictTweenPositionMeshInfo.Remove(entityID);
        }
        m_IsDirty = true;
    }

    /// <summary>Rebuilds the mesh.</summary>
    public void PostRender()
    {
        _quads.Begin(Count, SystemConfig.MultiSpriteFoodBatchMeshGrowthRate);
        foreach (KeyValuePair<uint, MeshInfo> entry in m_DictMeshInfo)
        {
            MeshInfo record = entry.Value.spriteName is null ? entry.Value : ResolveSprite(entry.Key);
            if (!record.hasUVs)
                continue;

            _quads.Next(out Span<Vector3> corners, out Span<Vector2> uvs);
            ((ReadOnlySpan<Vector3>)record.vertices).CopyTo(corners);
            ((ReadOnlySpan<Vector2>)record.uvs).CopyTo(uvs);
        }
        _quads.ApplyTo(Filter);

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

    private ref MeshInfo RecordOf(uint entityID) => ref CollectionsMarshal.GetValueRefOrNullRef(m_DictMeshInfo, entityID);

    private void Put(uint entityID, Vector3 position, float angle, MeshInfo record)
    {
        record.SetGeometryData(position, angle);
        m_DictMeshInfo[entityID] = record;
        m_DictTweenPositionMeshInfo.Remove(entityID);
        m_IsDirty = true;
    }

    // Once for each food: a sprite that the atlas lacks now will not turn up later.
    private MeshInfo ResolveSprite(uint entityID)
    {
        ref MeshInfo record = ref RecordOf(entityID);
        if (m_Atlas is not null)
        {
            record.SetUVData(m_Atlas.Get(record.spriteName));
            record.spriteName = null;
        }
        return record;
    }
}
