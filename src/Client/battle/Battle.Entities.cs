using System.Runtime.ExceptionServices;
using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// Bodies and items: how they appear, pass in and out of view, die and go.
public sealed partial class Battle
{
    /// <summary>Kept for the scripts; the battle itself does not read it.</summary>
    [Scripted]
    public int m_GearSkinID;

    // Entries outlive their bodies, so that a kill notice can still name a body that has gone, until there are
    // Limits.MaxNamesKept of them: then the names of the bodies that have gone are forgotten together.
    private readonly Dictionary<uint, EntityNameSkinID> m_DictEntityNameSkinID = [];

    private void OnMsgFrameGear(byte[] bytes)
    {
        // Read whole first, so that the message is taken or refused as one.
        var stream = new BytesStream(bytes);
        var budget = new CellBudget();
        List<GearInfo> gears = ListPool<GearInfo>.Rent();
        long cells = 0;
        ExceptionDispatchInfo? fault = null;
        try
        {
            for (int left = stream.ReadUInt16(); left > 0; left--)
            {
                var gear = GearInfo.Read(stream);
                budget.SpendOnSquare(gear.size);
                cells += (long)gear.size * gear.size;
                gears.Add(gear);
            }
        }
        catch (Exception failure)
        {
            // The records before the broken one are whole, and count, unless the message is too large as a whole.
            fault = ExceptionDispatchInfo.Capture(failure);
        }

        if (fault?.SourceException is not TooManyCellsException && AllowsBodies(gears.Count, cells, "Battle.OnMsgFrameGear"))
        {
            foreach (GearInfo gear in gears)
                CreateGear(gear);
        }
        ListPool<GearInfo>.Return(gears);
        fault?.Throw();
    }

    private void OnMsgFrameEntity(byte[] bytes)
    {
        var stream = new BytesStream(bytes);
        List<Entity> entities = ListPool<Entity>.Rent();
        long cells = 0;
        ExceptionDispatchInfo? fault = null;
        try
        {
            for (int left = stream.ReadUInt16(); left > 0; left--)
            {
                var entity = Entity.Read(stream);
                cells += entity.blocks.Length;
                entities.Add(entity);
            }

        }
        catch (Exception failure)
        {
            fault = ExceptionDispatchInfo.Capture(failure);
        }

        if (AreWithinReach(entities, "Battle.OnMsgFrameEntity") && AllowsBodies(entities.Count, cells, "Battle.OnMsgFrameEntity"))
        {
            foreach (Entity entity in entities)
                CreateEntity(entity);
        }
        ListPool<Entity>.Return(entities);
        fault?.Throw();
    }

    private static bool AreWithinReach(List<Entity> entities, string handler)
    {
        foreach (Entity entity in entities)
        {
            foreach (EntityBlock cell in entity.blocks)
            {
                if (!WorldCaps.IsWithinReach(cell.x, cell.y))
                {
                    WorldCaps.RefuseOutOfReach(handler, cell.x, cell.y);
                    return false;
                }
            }
        }
        return true;
    }

    private static bool AllowsBodies(int bodies, long cells, string handler) =>
        WorldCaps.AllowBodies(bodies, handler) && WorldCaps.AllowCells(cells, handler);

    private void OnMsgFrameRemoveIDS(BytesStream stream)
    {
        for (int left = stream.ReadUInt16(); left > 0; left--)
            RemoveEntity(stream.ReadEntityId());
    }

    private static void CreateGear(GearInfo gear)
    {
        if (Models.CreateModelUnit(gear.entityId, EntityType.Gear) is not { } unit)
            return;

        var cells = new List<Vector2>(gear.size * gear.size);
        for (int x = 0; x < gear.size; x++)
        {
            for (int y = 0; y < gear.size; y++)
                cells.Add(new Vector2(x, y));
        }
        unit.m_SkinID = gear.skinId;
        unit.m_GearProtectCount = gear.protectCount;
        unit.CreateBlocks(cells);
        Models.CreateModel(gear.entityId, () => Models.SetModelPosition(gear.entityId, Scaled(gear.posX), Scaled(gear.posY), 0, false));
    }

    private void CreateEntity(Entity entity)
    {
        if (Models.CreateEntityModelUnit(entity) is not { } unit)
            return;

        Models.CreateModel(entity.entityId, () => FinishEntity(entity));
        CacheEntityInfo(entity.entityId, entity.roleName, entity.skinId);

        // The body's own count, as a record may name a cell twice.
        AddRankItem(entity.entityId, new RankItem(entity.entityId, entity.roleName, unit.BlockNum, entity.teamID, entity.teamName, 1));
    }

    /// <summary>Sets a body going once its view has loaded, by which time the record's samples have aged.</summary>
    private void FinishEntity(Entity entity)
    {
        uint id = entity.entityId;
        if (Models.GetModel(id) is { } view)
        {
            Vector2 position = new(entity.startPosX, entity.startPosY);
            Vector2 startVelocity = new(entity.startSpeedX, entity.startSpeedY);
            Vector2 targetVelocity = new(entity.targetSpeedX, entity.targetSpeedY);
            PlaceOnCourse(id, position, startVelocity, targetVelocity, entity.moveTime, entity.startAngle);
            view.SetRotationVelocity(Scaled(entity.rotate));
            Models.SetModelRotationCenter(id, Scaled(entity.rotateCenterX), Scaled(entity.rotateCenterY));
            Models.SetRotationRootPosition(id, Scaled(entity.firstBlockPosX), Scaled(entity.firstBlockPosY));
            view.SetRotation(Scaled(entity.startAngle), entity.rotTime, true);
            Models.UpdateEntityProtectState(id);
        }

        if (id == Models.MainPlayerEntityID)
            InitMainPlayerLogic();
        PreLoadEffect(entity.haloEffectID);
        PreLoadEffect(entity.moveEffectID);
        PreLoadEffect(entity.killEffectID);
    }

    /// <summary>Puts a body at once where a sample, given in the wire's units, has brought it by now, and lets it move on.</summary>
    private static void PlaceOnCourse(uint id, Vector2 position, Vector2 startVelocity, Vector2 targetVelocity, long moveTime, int angle)
    {
        float rate = SystemConfig.FloatIntRate;
        (Vector2 at, Vector2 from, Vector2 to) = (position * rate, startVelocity * rate, targetVelocity * rate);
        Vector3 now = Models.CalcPosition(id, at.X, at.Y, from.X, from.Y, to.X, to.Y, moveTime);
        Models.SetModelPosition(id, now.X, now.Y, 0, false);
        Models.SetModelRotation(id, Scaled(angle), 0, false);
        Models.SetModelPositionMovementVelocity(id, at.X, at.Y, from.X, from.Y, to.X, to.Y, moveTime, true);
    }

    private void RemoveEntity(uint entityID)
    {
        if (entityID == Models.MainPlayerEntityID)
            ClearMainPlayerLogic();
        Models.DestroyModel(entityID);
        RemoveRankItem(entityID);
    }

    private void CacheEntityInfo(uint entityID, string? entityName, int skinID)
    {
        if (m_DictEntityNameSkinID.Count >= Limits.MaxNamesKept && !m_DictEntityNameSkinID.ContainsKey(entityID))
            ForgetDepartedNames();
        m_DictEntityNameSkinID[entityID] = new EntityNameSkinID(entityName, skinID);
    }

    /// <summary>Keeps the names of the entities that are there. A server that sends ever new ids would grow them without end.</summary>
    private void ForgetDepartedNames()
    {
        foreach (uint entityID in m_DictEntityNameSkinID.Keys)
        {
            if (!Models.IsModelUnitExsit(entityID))
                m_DictEntityNameSkinID.Remove(entityID);
        }
    }

    private static void OnMsgEnterCameraView(byte[] bytes)
    {
        var msg = Decode<SC_Entity_Into_Fov>(bytes);
        Vector2 position = new(msg.startPosX, msg.startPosY);
        Vector2 startVelocity = new(msg.startSpeedX, msg.startSpeedY);
        Vector2 targetVelocity = new(msg.targetSpeedX, msg.targetSpeedY);
        PlaceOnCourse(msg.entityId, position, startVelocity, targetVelocity, msg.moveTime, msg.startAngle);
        OnOnMsgEntityRotate(msg.entityId, msg.firstBlockPosX, msg.firstBlockPosY, msg.rotate, msg.startAngle, msg.rotTime);
        Models.EnterCameraView(msg.entityId);
    }

    private static void OnMsgLevelCameraView(byte[] bytes) => Models.LevelCameraView(Decode<SC_Entity_Leave_Fov>(bytes).entityId);

    private static void OnMsgKillNotify(byte[] bytes)
    {
        var msg = Decode<SC_kill_ntf>(bytes);
        Models.PlayKillEffect(msg.killerEid, msg.deadEid);
    }

    private static void OnMsgFirstKillNotify(byte[] bytes)
    {
        var msg = Decode<SC_First_Kill_ntf>(bytes);
        Models.PlayKillEffect(msg.killerEid, msg.deadEid);
    }

    private readonly record struct EntityNameSkinID(string? name, int skinID);
}
