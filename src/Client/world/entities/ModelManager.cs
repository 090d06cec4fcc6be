using Ostrel.BattleMSG;

namespace Ostrel;

/// <summary>
/// The registry of the battle's entities. It makes their data, loads and destroys their views, and passes the battle's
/// commands on to them. Foods are not in it as a rule: <see cref="FoodBatchManager"/> draws those. Main thread only.
/// </summary>
public sealed partial class ModelManager : Singleton<ModelManager>
{
    private readonly Dictionary<uint, ModelUnit> m_DictModelUnit = [];
    private readonly BlockTotal m_BlockTotal = new();

    // The battle asks for a player's name, and may tell of its cool-down, as soon as it registers the player, which is
    // before the view has come.
    private readonly Dictionary<uint, (string? AssetPath, string Root)> m_DictNameAwaitingView = [];
    private readonly Dictionary<uint, uint> m_DictCoolDownAwaitingView = [];

    /// <summary>
    /// The units that the server sent again while their view was on its way: the new one takes the id, and the old one's
    /// load goes on until it ends, when its view is destroyed.
    /// </summary>
    private readonly HashSet<ModelUnit> _abandonedLoads = [];

    /// <summary>The body that is steered on this device; 0 when there is none.</summary>
    public uint MainPlayerEntityID { get; set; }

    /// <summary>
    /// The registered entities, those still loading and those to be destroyed when their load ends included, and the
    /// loads of those that were sent again meanwhile: a server that sends and removes one id again and again would
    /// otherwise start a load, and a copy of the body's template, for each time.
    /// </summary>
    public int ModelUnitCount => m_DictModelUnit.Count + _abandonedLoads.Count;

    /// <summary>The blocks of all registered entities.</summary>
    public long BlockCount => m_BlockTotal.Count;

    public ModelUnit? GetModelUnit(uint entityID) => m_DictModelUnit.GetValueOrDefault(entityID);

    /// <summary>The entity's view, while it has one that is alive.</summary>
    public Model? GetModel(uint entityID) => GetModelUnit(entityID)?.m_Model.OrNull();

    public Model? GetMainPlayerModel() => GetModel(MainPlayerEntityID);

    public bool IsModelUnitExsit(uint entityID) => m_DictModelUnit.ContainsKey(entityID);

    /// <summary>True unless the entity's view is loading or loaded, and is to stay.</summary>
    public bool IsModelDeleted(uint entityID) =>
        GetModelUnit(entityID)?.state is not (ModelState.LoadingModel or ModelState.LoadingSkin or ModelState.Loaded);

    /// <summary>Registers a player. Its position and motion are for the caller to apply once the view is loaded.</summary>
    /// <returns>Null if the id is taken.</returns>
    public ModelUnit? CreateEntityModelUnit(Entity entity)
    {
        EntityType type = entity.entityId == MainPlayerEntityID ? EntityType.MainPlayer : EntityType.Player;
        if (Register(entity.entityId, type, "ModelManager.CreateEntityModelUnit:entityID") is not { } unit)
            return null;

        unit.m_SkinID = entity.skinId;
        unit.m_RoleName = entity.roleName;
        unit.m_TeamID = entity.teamID;
        unit.m_TeamName = entity.teamName;
        unit.m_ProtectState = entity.godMode;
        unit.m_HaloEffectID = entity.haloEffectID;
        unit.m_MoveEffectID = entity.moveEffectID;
        unit.m_KillEffectID = entity.killEffectID;
        unit.m_BaseMoveSpeed = entity.baseMoveSpeed * SystemConfig.FloatIntRate;
        unit.m_BaseRotateSpeed = entity.baseRotateSpeed * SystemConfig.FloatIntRate;
        unit.m_TurnSmoothTime = entity.turnDuration * SystemConfig.FloatIntRate;

        List<Vector2> offsets = ListPool<Vector2>.Rent();
        foreach (EntityBlock block in entity.blocks)
            offsets.Add(new Vector2(block.x, block.y));
        unit.CreateBlocks(offsets);
        ListPool<Vector2>.Return(offsets);
        return unit;
    }

    /// <summary>Registers an entity without skin or blocks.</summary>
    /// <returns>Null if the id is taken.</returns>
    public ModelUnit? CreateModelUnit(uint entityID, EntityType entityType) => Register(entityID, entityType, "ModelManager.CreateModelUnit:entityID");

    /// <summary>Loads the view of a registered entity, and then its skin.</summary>
    /// <param name="createFinishAction">Called when both are there, unless the entity has been destroyed meanwhile.</param>
    public void CreateModel(uint entityID, Action? createFinishAction)
    {
        if (GetModelUnit(entityID) is not { } unit)
            return;

        unit.state = ModelState.LoadingModel;
        if (unit.m_EntityType == EntityType.Food && GetFood() is { } pooled)
        {
            AttachView(unit, pooled, createFinishAction);
        }
        else
        {
            // A template that cannot be loaded is answered too, so that a unit that was sent again meanwhile leaves the
            // loads counted against the cap on bodies.
            ResourceHelper.Instance.LoadGameObjectInstance(
                ConfigManager.ModelPath, view => AttachView(unit, view, createFinishAction), reportFailure: true);
        }
    }

    /// <summary>Destroys an entity or a batched food. One that is still loading goes when its load ends.</summary>
    public void DestroyModel(uint entityID)
    {
        if (GetModelUnit(entityID) is not { } unit)
        {
            const string Site = "ModelManager.DestroyModel";
            if (!FoodBatchManager.Instance.DestroyEntity(entityID) && FaultTally.IsFirst(Site))
                FaultTally.Error(Site, $"ModelManager.DestroyModel:删除实体ID {entityID}错误");
        }
        else if (IsLoading(unit))
        {
            unit.state = ModelState.DestroyWhenLoading;
        }
        else
        {
            Remove(unit);
        }
    }

    /// <summary>
    /// Destroys all entities and foods. Those still loading go too, or they would haunt the next match, and so do the
    /// covers that wait for the worker, which the next match's bodies would otherwise wait behind.
    /// </summary>
    public void DestroyAllModel()
    {
        foreach (ModelUnit unit in m_DictModelUnit.Values)
            Remove(unit);
        _abandonedLoads.Clear();
        if (CombineBlockCalculator.HasInstance())
            CombineBlockCalculator.Instance.RemoveAllTasks();
        FoodBatchManager.Instance.Clear();
        MainPlayerEntityID = 0;
    }

    /// <summary>Whether the end of a load is still to come. A view that went with its scene took its load along.</summary>
    private static bool IsLoading(ModelUnit unit) =>
        unit.state is ModelState.LoadingModel or ModelState.LoadingSkin or ModelState.DestroyWhenLoading
        && (unit.m_Model is null || unit.m_Model.IsAlive());

    private static Transform? RootOf(EntityType type) => type switch
    {
        EntityType.Food or EntityType.Gear => MySceneManager.Instance.FoodRoot,
        EntityType.Player or EntityType.MainPlayer => MySceneManager.Instance.PlayerRoot,
        _ => null,
    };

    /// <param name="failureText">What the log says before the id when the id is taken.</param>
    private ModelUnit? Register(uint entityID, EntityType type, string failureText)
    {
        // The server may send an entity again before the load of the one that it removed has ended.
        if (GetModelUnit(entityID) is { state: ModelState.DestroyWhenLoading } abandoned)
        {
            Remove(abandoned);

            // A view that has come goes with its skin's load; one still to come is made all the same.
            if (abandoned.m_Model is null)
                _abandonedLoads.Add(abandoned);
        }

        var unit = new ModelUnit { m_EntityID = entityID, m_EntityType = type, Total = m_BlockTotal };
        if (m_DictModelUnit.TryAdd(entityID, unit))
            return unit;

        if (FaultTally.IsFirst(failureText))
            FaultTally.Error(failureText, $"{failureText} {entityID} 创建模型失败, 重复");
        return null;
    }

    private void AttachView(ModelUnit unit, SceneObject? view, Action? finish)
    {
        using Log.SourceScope from = Model.FromViews();
        if (_abandonedLoads.Remove(unit) || unit.state != ModelState.LoadingModel)
        {
            EngineObject.Destroy(view);
            Remove(unit);
            return;
        }
        if (view is null)
        {
            unit.state = ModelState.None;
            return;
        }

        view.Transform.SetParent(RootOf(unit.m_EntityType));
        view.Transform.LocalPosition = Vector3.Zero;
        Model model = view.GetOrAddComponent<Model>();
        unit.state = ModelState.LoadingSkin;
        unit.Init(model);
        model.Init(unit);
        if (m_DictCoolDownAwaitingView.Remove(unit.m_EntityID, out uint coolDown))
            model.SetAccelerationCDTime(coolDown);
        if (m_DictNameAwaitingView.Remove(unit.m_EntityID, out (string? AssetPath, string Root) name))
            model.ShowPlayerName(name.AssetPath, name.Root);
        model.PreLoadAtlas(() => FinishLoading(unit, finish));
    }

    private void FinishLoading(ModelUnit unit, Action? finish)
    {
        if (_abandonedLoads.Remove(unit) || unit.state != ModelState.LoadingSkin)
        {
            Remove(unit);
            return;
        }

        unit.state = ModelState.Loaded;
        finish?.Invoke();
    }

    // Once only: a load may end after its unit was cleared away, when the id and a pooled view are already another's.
    private void Remove(ModelUnit unit)
    {
        if (unit.state == ModelState.WaitForDestroy)
            return;

        unit.state = ModelState.WaitForDestroy;
        m_DictModelUnit.Remove(unit.m_EntityID);
        m_BlockTotal.Count -= unit.BlockNum;
        unit.Total = null;
        m_DictNameAwaitingView.Remove(unit.m_EntityID);
        m_DictCoolDownAwaitingView.Remove(unit.m_EntityID);
        if (!unit.m_Model.IsAlive())
            return;

        if (unit.m_EntityType == EntityType.Food)
            DestroyFood(unit.m_Model.SceneObject);
        else
            EngineObject.Destroy(unit.m_Model.SceneObject);
    }
}
