namespace Ostrel;

// The effects of an entity: spawn protection, halo, trail, death, and the look of an item.
public sealed partial class Model
{
    /// <summary>What an effect around the whole body adds to the border, which runs through the centres of the outer blocks.</summary>
    private const float EffectMargin = 1.5f;

    private EffectPlayer? m_EffectPlayer;
    private FlagBornProtect m_FlagBornProtect = FlagBornProtect.None;
    private int m_BornEffectInstanceID;
    private SceneObject? m_BornEffectInstance;
    private SwitchedEffect? m_DecorateEffect;
    private SwitchedEffect? m_MoveEffect;

    /// <summary>An item whose skin has no atlas; its sprite names are the paths of effects.</summary>
    private bool m_IsGearImpByEffect;

    private string? m_CurrentGearEffectFilePath;
    private SceneObject? m_CurrentGearEffectInstance;

    /// <summary>The play of the latest look while it loads, 0 once it has come. The look before it stays until then.</summary>
    private int m_PendingGearEffectID;
    private Rect m_GearEffectRect;

    // Real seconds at which the effect of the item's last break, and of the body's last death, is over.
    private double m_GearBrokenEffectEnd = double.NegativeInfinity;
    private double m_DeathEffectEnd = double.NegativeInfinity;

    /// <summary>The scene's play of the body's last death, which a row without a duration keeps until it ends itself.</summary>
    private int m_DeathEffectInstanceID;

    /// <summary>The spawn protection, as the server numbers it.</summary>
    public enum FlagBornProtect
    {
        None = -1,
        Protect,
        NotProtect,
        ProtectAndProtectionWillDisappear,
    }

    public EffectPlayer EffectPlayer => m_EffectPlayer = m_EffectPlayer.OrNull() ?? SceneObject.AddComponent<EffectPlayer>();

    private float EffectSize =>
        MathF.Max(BlockBorderRectInPlayerCoordinate.Width, BlockBorderRectInPlayerCoordinate.Height) + EffectMargin;

    /// <summary>Shows the unit's protect state.</summary>
    public void UpdateEntityProtectState()
    {
        m_FlagBornProtect = (FlagBornProtect)m_ModelUnit.m_ProtectState;
        switch (m_FlagBornProtect)
        {
            case FlagBornProtect.Protect:
                PlayBornEffect(SystemConfig.BornEffectID);
                break;
            case FlagBornProtect.ProtectAndProtectionWillDisappear:
                PlayBornEffect(SystemConfig.BornEffectID2);
                break;
            case FlagBornProtect.NotProtect:
                CloseBornEffect();
                break;
            default:
                Log.Error($"Model.UpdateEntityProtectState:{(m_FlagBornProtect == FlagBornProtect.None ? "None" : "default")}");
                CloseBornEffect();
                break;
        }
    }

    public void PlayBornEffect(int effectID)
    {
        CloseBornEffect();
        m_BornEffectInstanceID = EffectPlayer.PlayEffect(effectID, m_EffectRoot, EffectPlayMode.Scene, instance =>
        {
            m_BornEffectInstance = instance;
            MySceneTool.SetLayer(instance, SceneObject.Layer);
            UpdateBornEffect();
        });
    }

    public void CloseBornEffect()
    {
        m_EffectPlayer?.DestroyEffect(m_BornEffectInstanceID);
        m_BornEffectInstanceID = 0;
        m_BornEffectInstance = null;
    }

    /// <summary>Fits the protection effect around the body.</summary>
    public void UpdateBornEffect()
    {
        if (!m_BornEffectInstance.IsAlive())
            return;

        m_BornEffectInstance.Transform.LocalScale = new Vector3(EffectSize, EffectSize, 1f);
        m_BornEffectInstance.Transform.LocalPosition = BlockBorderRectInPlayerCoordinate.Center.WithZ();
    }

    public bool CanShowDecorateEffect() => m_MaxBlockInfo?.scale.X >= SystemConfig.DecorateEffectBlockNumThreshold;

    /// <summary>Shows the halo on the largest square while that is large enough.</summary>
    public void PlayDecorateEffect()
    {
        if (!m_IsInCameraView || m_ModelUnit.m_HaloEffectID == 0)
            return;

        m_DecorateEffect ??= new SwitchedEffect(EffectPlayer, m_EffectRoot, FitToLargestSquare, FitToLargestSquare);
        m_DecorateEffect.Switch(m_ModelUnit.m_HaloEffectID, CanShowDecorateEffect());
    }

    public bool CanPlayMoveEffect() =>
        m_ModelUnit.BlockNum >= SystemConfig.MoveEffectBlockNumThreshold && !m_MovementVelocity.IsNear(Vector2.Zero);

    /// <summary>Shows the trail while a large body moves.</summary>
    public void PlayMoveEffect()
    {
        if (!m_IsInCameraView || m_ModelUnit.m_MoveEffectID == 0)
            return;

        m_MoveEffect ??= new SwitchedEffect(EffectPlayer, m_EffectRoot, PlaceTrail, FitTrail);
        m_MoveEffect.Switch(m_ModelUnit.m_MoveEffectID, CanPlayMoveEffect());
    }

    /// <summary>
    /// Plays an effect on the core square. It belongs to the scene, since the body is about to go. A body dies once, so
    /// a stream of kill notices for it shows one death at a time, also with an effect that has no end of its own.
    /// </summary>
    public void PlayDeathEffect(int effectID)
    {
        double now = Time.RealtimeSinceStartup;
        if (!m_ModelUnit.IsPlayer || !m_IsInCameraView || now <= m_DeathEffectEnd
            || EffectMgr.Instance.IsPlaying(m_DeathEffectInstanceID))
            return;

        if (ConfigManager.GetEffectConfig(effectID) is { } row)
            m_DeathEffectEnd = now + row.delayTime + row.duration;

        Vector3 place = m_RenderRoot.TransformPoint(m_ServerCoreBlockInfo.position);
        var scale = new Vector3(EffectSize * SystemConfig.DeathEffectScaleCoefficient);
        m_DeathEffectInstanceID = EffectMgr.Instance.PlayEffect(effectID, instance =>
        {
            instance.Transform.Position = place;
            instance.Transform.LocalScale = scale;
        });
    }

    /// <summary>
    /// Shows an item's new protect count; at 0 it breaks. The break is shown once at a time: a server that sends it
    /// again and again, thousands of times in one message, would otherwise fill the scene with effects.
    /// </summary>
    public void PlayerGearEffect(int protectCount)
    {
        double now = Time.RealtimeSinceStartup;
        if (protectCount == 0 && now > m_GearBrokenEffectEnd && ConfigManager.GetEffectConfig(SystemConfig.GearBrokenEffectID) is { } effect)
        {
            m_GearBrokenEffectEnd = now + effect.delayTime + effect.duration;
            EffectMgr.Instance.PlayEffect(SystemConfig.GearBrokenEffectID, null, Transform.Position, null);
        }
        UpdateGearBlockSprite(protectCount);
    }

    public void UpdateGearBlockSprite(int protectCount)
    {
        string? name = ConfigManager.GetGearSpriteName(m_SkinID, protectCount);
        if (!m_IsGearImpByEffect)
        {
            DressGear(name);
            PostRender(m_ListBlockPositionSize);
        }
        else if (name is null)
        {
            // Such an item otherwise stays dirty, and would have the table complain in every frame.
            m_ModelUnit.IsDataDirty = false;
        }
        else if (name != m_CurrentGearEffectFilePath)
        {
            PlayGearEffect(name);
        }
    }

    private void PlayGearEffect(string filePath)
    {
        if (m_GearEffectRect == default)
            m_GearEffectRect = CombineBlockCalculator.CalcBorder(m_ModelUnit.ListPosition);
        m_CurrentGearEffectFilePath = filePath;

        // A look that a later count has overtaken on its way is never made: one message may change the count thousands of times.
        EffectPlayer.DestroyEffect(m_PendingGearEffectID);
        m_PendingGearEffectID = EffectPlayer.PlayEffect(filePath, m_EffectRoot, EffectPlayMode.Scene, instance =>
        {
            // Loads end in any order, and an earlier look must not replace a later one.
            if (filePath != m_CurrentGearEffectFilePath)
            {
                Destroy(instance);
                return;
            }

            m_PendingGearEffectID = 0;
            Destroy(m_CurrentGearEffectInstance);
            m_CurrentGearEffectInstance = instance;
            instance.Transform.LocalPosition = m_GearEffectRect.Center.WithZ();
            instance.Transform.LocalScale = m_GearEffectRect.Size.WithZ(1f);
        });
    }

    private void FitToLargestSquare(Transform target)
    {
        target.LocalPosition = m_MaxBlockInfo?.position ?? Vector3.Zero;
        target.LocalScale = m_MaxBlockInfo?.scale ?? Vector3.One;
    }

    private void PlaceTrail(Transform trail)
    {
        if (m_MaxBlockInfo is not null)
            FitTrail(trail);
    }

    private void FitTrail(Transform trail) => trail.LocalScale = new Vector3(EffectSize);
}
