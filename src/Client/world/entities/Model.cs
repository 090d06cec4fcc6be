using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// The view of one entity, on the object that <see cref="ModelManager"/> obtains for it. This file holds its structure,
/// its skin and its frame; the other files hold one topic each. Main thread only.
/// </summary>
public sealed partial class Model : ResourceLoader
{
    public const long PositionIDMask = long.MinValue;

    /// <summary>
    /// What the views log in their frames, as their load ends and as a cover arrives, where nothing names a source: a
    /// server that sends body after body of a skin or an effect that the tables lack costs a few lines a second and a
    /// count, not a few lines for each body.
    /// </summary>
    private static readonly LogSource s_viewSource = new("the entity views");

    private const float PlayerDepthSpread = 1f;
    private const float FoodDepthSpread = 0.1f;

    /// <summary>The point that the body turns about. Like the four below, it is found by name unless the template sets it.</summary>
    [Serialized]
    public Transform m_RotationCenter = null!;

    /// <summary>The body's own frame: it stands on the block (0, 0) and is what gets turned.</summary>
    [Serialized]
    public Transform m_RotationRoot = null!;

    [Serialized]
    public Transform m_RenderRoot = null!;

    [Serialized]
    public Transform m_EffectRoot = null!;

    [Serialized]
    public Transform m_AnimationRoot = null!;

    /// <summary>Owned by the registry; null only until <see cref="Init"/>.</summary>
    public ModelUnit m_ModelUnit = null!;

    private MyMeshRender m_MyMeshRender = null!;
    private ConfigManager.SkinConfig? m_SkinConfig;
    private Atlas? m_Atlas;
    private float m_LeftAccelerationCDTime;

    public uint m_EntityID => m_ModelUnit.m_EntityID;

    public EntityType m_EntityType => m_ModelUnit.m_EntityType;

    public int m_SkinID => m_ModelUnit.m_SkinID;

    public string? m_TeamName => m_ModelUnit.m_TeamName;

    public uint m_TeamID => m_ModelUnit.m_TeamID;

    public string? m_RoleName => m_ModelUnit.m_RoleName;

    public BlockUnitInfo m_ServerCoreBlockInfo => m_ModelUnit.m_ServerCoreBlockInfo;

    public bool IsDataDirty => m_ModelUnit is { IsDataDirty: true };

    /// <summary>Only other players' bodies ever leave the view.</summary>
    public bool m_IsInCameraView => m_EntityType != EntityType.Player || m_ModelUnit.m_IsInCameraView;

    /// <summary>Whether what was loaded or computed for this view has come too late. Its id may by now be another view's.</summary>
    private bool IsDeleted => !this.IsAlive() || ModelManager.Instance.IsModelDeleted(m_EntityID);

    private static bool IsBattleRunning => BattleManager.CurrentBattle is { m_IsNetException: false, m_IsGameOver: false };

    public static long GetCachePositionID(Vector2 pos) => ModelUnit.GetPositionID(pos) | PositionIDMask;

    public static bool IsCachePositionID(long id) => (id & PositionIDMask) != 0;

    /// <summary>Sets the view up for an entity. A pooled food view goes through this once for each of its lives.</summary>
    public void Init(ModelUnit unit)
    {
        m_ModelUnit = unit;
        m_ShownCombination = ++m_LastCombination;
        m_SkinConfig = ConfigManager.GetSkinConfig(m_SkinID);
        if (m_SkinConfig is null)
            Log.Error($"Model.Init: 皮肤{m_SkinID}错误");
        else if (m_EntityType == EntityType.Gear && string.IsNullOrEmpty(m_SkinConfig.atlasName))
            m_IsGearImpByEffect = true;

        FindParts();
        TakeDepth();
        PrepareAnimation();
        if (m_IsInCameraView)
            EnterCameraView();
        else
            LevelCameraView();
        if (unit.IsPlayer && (int)m_FlagBornProtect != unit.m_ProtectState)
            UpdateEntityProtectState();
    }

    /// <summary>Loads the skin's atlas. A skin without one is finished at once.</summary>
    public void PreLoadAtlas(Action? finish)
    {
        string? path = ConfigManager.GetSkinResPath(m_SkinID);
        if (m_IsGearImpByEffect || string.IsNullOrEmpty(path))
        {
            if (!m_IsGearImpByEffect)
                Log.Error($"ModelManager.CreateModel:entity id {m_EntityID} 皮肤ID {m_SkinID} 配置错误，没有对应资源");
            finish?.Invoke();
            return;
        }

        // A pooled view may be another entity's by the time the atlas arrives. One that cannot be loaded, which the
        // loader logs, leaves the view without it as a skin without a path does: a view that never ended its load
        // could not be destroyed either, and would count against the cap on bodies for the rest of the match.
        ModelUnit unit = m_ModelUnit;
        LoadResource<Atlas>(path, atlas =>
        {
            if (unit == m_ModelUnit)
                m_Atlas = atlas;
            finish?.Invoke();
        }, () => finish?.Invoke());
    }

    /// <summary>The skin's sprite for a square of this edge.</summary>
    public Sprite? GetSprite(int blockSize)
    {
        // A drop message asks once for each of its records, so a skin without its atlas is one fault of the message.
        const string NoAtlas = "Model.GetSprite: Atlas is null";
        if (!m_Atlas.IsAlive())
        {
            if (FaultTally.IsFirst(NoAtlas))
                FaultTally.Error(NoAtlas, $"Model.GetSprite: entity id {m_EntityID}, skinID {m_SkinID}, Atlas is null");
            return null;
        }

        string? name = ConfigManager.GetSkinSpriteName(m_SkinID, blockSize);
        Sprite? sprite = m_Atlas.Get(name);
        const string NoSprite = "Model.GetSprite: no sprite";
        if (sprite is null && FaultTally.IsFirst(NoSprite))
            FaultTally.Error(NoSprite, $"Model.GetSprite:SkinID {m_SkinID} blockSize {blockSize} SpriteName {name} 错误");
        return sprite;
    }

    public Sprite? GetAnimationBgSprite() => m_SkinConfig is null ? null : GetAtlasSprite(m_SkinConfig.animationBgSpriteName);

    /// <summary>Other players get an outline while they could accelerate.</summary>
    public bool IsShowPrepareAccelerationEffect() =>
        m_ModelUnit.IsPlayer
        && m_ModelUnit.BlockNum >= SystemConfig.AccelerateBlockNumThreshold
        && m_LeftAccelerationCDTime <= 0f
        && m_EntityID != ModelManager.Instance.MainPlayerEntityID;

    /// <param name="endTime">The seconds of cool-down that are left.</param>
    public void SetAccelerationCDTime(uint endTime)
    {
        m_LeftAccelerationCDTime = endTime;
        RefreshOutline();
    }

    public void EnterCameraView()
    {
        MySceneTool.SetLayer(SceneObject, Setting.LYAER_SCENE);
        m_ModelUnit.IsDataDirty = true;
        if (BattleManager.CurrentBattle?.m_BlockGenerateType == BlockGenerateType.Client)
            CombineBlock(isForce: false);
        ShowPlayerName();
    }

    public void LevelCameraView()
    {
        MySceneTool.SetLayer(SceneObject, Setting.LYAER_HIDDEN);
        HidePlayerName();
    }

    protected override void OnUpdate()
    {
        if (m_ModelUnit is null)
            return;

        using Log.SourceScope from = FromViews();
        if (m_ModelUnit.IsPlayer && m_IsInCameraView && IsBattleRunning)
            StepBody();
        if (m_ModelUnit.IsDataDirty)
            CombineBlock(isForce: false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_PlayerAnimationState = ResState.Destroy;
        Destroy(m_NameTran?.SceneObject);
        Destroy(m_TeammateGuide?.SceneObject);
        CloseBornEffect();
    }

    /// <summary>Makes this thread's entries come from the views, unless they come from a source already.</summary>
    internal static Log.SourceScope FromViews() => Log.From(Log.SourceOr(s_viewSource));

    /// <returns>True in the one frame in which the time runs out.</returns>
    private static bool CountDown(ref float secondsLeft, float deltaTime) => secondsLeft > 0f && (secondsLeft -= deltaTime) <= 0f;

    private void StepBody()
    {
        MovingImp();
        RotateImp();
        PlayMoveEffect();
        if (m_FlagBornProtect is FlagBornProtect.Protect or FlagBornProtect.ProtectAndProtectionWillDisappear)
            UpdateBornEffect();
        if (CountDown(ref m_LeftAccelerationCDTime, Time.DeltaTime) && IsShowPrepareAccelerationEffect())
            RefreshOutline();
    }

    // A body that was never drawn has no material to switch; its first drawing picks the right one.
    private void RefreshOutline()
    {
        if (m_IsInCameraView && m_MyMeshRender.HasMesh)
            m_MyMeshRender.UpdateAccelerationMaterial(IsShowPrepareAccelerationEffect());
    }

    private Sprite? GetAtlasSprite(string? name) => m_Atlas.OrNull()?.Get(name);

    private void FindParts()
    {
        m_RotationRoot = FindPart(m_RotationRoot, "RotationRoot");
        m_RotationCenter = FindPart(m_RotationCenter, "RotationCenter");
        m_RenderRoot = FindPart(m_RenderRoot, "RenderRoot");
        m_EffectRoot = FindPart(m_EffectRoot, "EffectRoot");
        m_AnimationRoot = FindPart(m_AnimationRoot, "AnimationRoot");
        m_MyMeshRender = m_RenderRoot.SceneObject.GetOrAddComponent<MyMeshRender>();
    }

    /// <summary>A part that the template lacks is made, so that nothing else has to reckon with its absence.</summary>
    private Transform FindPart(Transform? preset, string name)
    {
        if ((preset.OrNull() ?? MySceneTool.FindChild(Transform, name)) is { } found)
            return found;

        Transform part = new SceneObject(name).Transform;
        part.SetParent(m_RotationRoot.OrNull() ?? Transform, keepWorldPlacement: false);
        return part;
    }

    // The random share keeps entities of one kind from fighting for a depth.
    private void TakeDepth()
    {
        Vector3 position = Transform.Position;
        position.Z = m_EntityType switch
        {
            EntityType.Player => SystemConfig.PositionZPlayer + GameRandom.Range(0f, PlayerDepthSpread),
            EntityType.Food => SystemConfig.PositionZFood + GameRandom.Range(0f, FoodDepthSpread),
            EntityType.Gear => SystemConfig.PositionZGear,
            EntityType.MainPlayer => SystemConfig.PositionZMainPlayer,
            _ => position.Z,
        };
        Transform.Position = position;
    }
}
