using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Ostrel.BattleMSG;
using Ostrel.Engine.Graphics;
using Ostrel.Framework;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// Food. The server sends only a seed, a first id and a count; FoodGenerator turns them into the same foods everywhere.
public sealed partial class Battle
{
    /// <summary>The first skin of flushed food.</summary>
    [Scripted]
    public int m_FoodSkinStartID;

    /// <summary>The skin after the last of flushed food.</summary>
    [Scripted]
    public int m_FoodSkinEndID;

    private static FoodBatchManager Foods => FoodBatchManager.Instance;

    /// <summary>Spreads foods in depth. Only the look depends on it, so clients need not agree.</summary>
    private static float RandomFoodDepth() => GameRandom.Range(0f, 0.1f);

    private static void OnMsgFrameFood(BytesStream stream)
    {
        int count = stream.ReadUInt16();
        if (!WorldCaps.AllowFoods(count, "Battle.OnMsgFrameFood"))
            return;

        for (int left = count; left > 0; left--)
            CreateFoodByBatch(FoodInfo.Read(stream));
    }

    // Optimized at once, as are the other steps of a food's way in: a flush takes each of up to a quarter of a million
    // foods through them in a match's first frames, before the runtime has tiered anything up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CreateFoodByBatch(in FoodInfo food)
    {
        Vector3 position = new(Scaled(food.posX), Scaled(food.posY), RandomFoodDepth());
        MultiSpriteFoodBatch batch;
        if (food.isMoveToTarget == 1)
        {
            Vector3 target = new(Scaled(food.toPosX), Scaled(food.toPosY), position.Z);
            batch = Foods.GetDynamicFoodBatch(food.skinId, target.XY());
            batch.AddTweenBlock(food.entityId, position, Scaled(food.angle), target, SystemConfig.FoodsTweenTime, food.skinId);
        }
        else
        {
            batch = Foods.GetFoodBatch(food.skinId, position.XY());
            batch.AddBlock(food.entityId, position, Scaled(food.angle), food.skinId);
        }
        Foods.BindFoodBatch(food.entityId, batch.ID);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GenerateFoods(byte[] bytes)
    {
        var msg = Decode<SC_Flush_Food>(bytes);
        Trace?.WriteLog($"开始食物刷新:随机数种子{msg.seed} 开始实体ID:{msg.startEntityId}");
        if (!CanFlush(msg.count))
            return;

        Foods.MakeRoomFor((int)msg.count);
        LCGRandom random = Reseed(msg.seed);
        for (uint i = 0; i < msg.count; i++)
        {
            uint id = msg.startEntityId + i;
            FlushedFood food = FoodGenerator.Flush(random, Room.mapWidth, Room.mapHeight, m_FoodSkinStartID, m_FoodSkinEndID);
            CreateFoodByBatch(food.ToRecord(id));
            ReportRandomState();
            Trace?.WriteLog($"当前实体ID:{id} 随机数种子:{random.Seed} 随机次数:{random.Count} 位置:{food.X}_{food.Y} 角度:{food.Angle}");
        }

        Trace?.WriteLog($"结束食物刷新:随机数种子{random.Seed} 随机次数:{random.Count}");
    }

    private bool CanFlush(uint count)
    {
        if (m_FoodSkinStartID == m_FoodSkinEndID)
            Log.Error("Battle.GenerateFoods:皮肤配置错误");
        else if (count > Limits.MaxFoodsPerFlush)
            Log.Error($"Battle.GenerateFoods: a flush of {count} foods is refused; the limit is {Limits.MaxFoodsPerFlush}");
        else if (Room.mapWidth < 2 || Room.mapHeight < 2)
            Log.Error($"Battle.GenerateFoods: a flush on a map of {Room.mapWidth} x {Room.mapHeight} is refused");
        else
            return WorldCaps.AllowFoods(count, "Battle.GenerateFoods");
        return false;
    }

    /// <summary>Items are never generated from a seed; they come as records.</summary>
    private static void GenerateGear(byte[] bytes) => Log.Error("Battle.GenerateGear:!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");

    private void OnMsgFrameEntityDel(BytesStream stream)
    {
        // Read whole first: the foods that the cells become count against the cap before any falls.
        var budget = new CellBudget();
        List<EntityUpdate> updates = ListPool<EntityUpdate>.Rent();
        long foods = 0;
        ExceptionDispatchInfo? fault = null;
        try
        {
            for (int left = stream.ReadUInt16(); left > 0; left--)
            {
                EntityUpdate update = EntityUpdate.Read(stream, ref budget);
                foods += Math.Min(FoodGenerator.CountDropped(update.delList.Count, update.foodRate), update.delList.Count);
                updates.Add(update);
            }
        }
        catch (Exception failure)
        {
            // The records before the broken one are whole, and fall, unless the message is too large as a whole.
            fault = ExceptionDispatchInfo.Capture(failure);
        }

        if (fault?.SourceException is not TooManyCellsException && WorldCaps.AllowFoods(foods, "Battle.OnMsgFrameEntityDel"))
        {
            foreach (EntityUpdate update in updates)
                RemoveEntityBlocks(update);
        }
        foreach (EntityUpdate update in updates)
            EntityUpdate.GiveBack(update.delList);
        ListPool<EntityUpdate>.Return(updates);
        fault?.Throw();
    }

    private const string NoSeed = "Battle.RemoveEntityBlocks: 种子ID为0";
    private const string NoStartId = "Battle.RemoveEntityBlocks: startEntityId为0";

    private void RemoveEntityBlocks(in EntityUpdate update)
    {
        Trace?.WriteLog($"开始玩家掉落:随机数种子{update.seed} 开始实体ID:{update.startEntityId}");
        if (update.seed == 0 && FaultTally.IsFirst(NoSeed))
            FaultTally.Error(NoSeed, NoSeed);
        if (update.startEntityId == 0 && FaultTally.IsFirst(NoStartId))
            FaultTally.Error(NoStartId, NoStartId);

        LCGRandom random = Reseed(update.seed);
        uint nextId = DropFoods(update, random);

        List<Vector2> cells = ListPool<Vector2>.Rent();
        foreach (GeneratedBlock cell in update.delList)
            cells.Add(new Vector2(cell.x, cell.y));
        UpdateRankItem(update.entityId, Models.AddAndDeleteBlocks(update.entityId, null, cells));
        ListPool<Vector2>.Return(cells);
        Trace?.WriteLog($"结束玩家掉落:随机数种子{random.Seed} 随机次数:{random.Count} 结束时实体id {nextId}");
    }

    /// <summary>Scatters the share of the lost cells that becomes food, and returns the next free id.</summary>
    private uint DropFoods(in EntityUpdate update, LCGRandom random)
    {
        int foodCount = FoodGenerator.CountDropped(update.delList.Count, update.foodRate);
        const string Site = "Battle.RemoveEntityBlocks:刷出狗粮数量为0";
        if (foodCount == 0 && FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"Battle.RemoveEntityBlocks:刷出狗粮数量为0，比例为{update.foodRate * 0.01f}");

        int skin = Models.GetSkinID(update.entityId) is not 0 and var own ? own : m_FoodSkinStartID;
        string? atlasPath = ConfigManager.GetSkinResPath(skin);
        Sprite? sprite = Models.GetModel(update.entityId)?.GetSprite(1);

        // Looked up once: a skin without a configuration would log an error, and a stack trace, for every food.
        bool hasStillFoods = Math.Min(foodCount, update.delList.Count) > SystemConfig.FoodsThresholdForTween;
        string? spriteName = sprite is null && hasStillFoods ? ConfigManager.GetSkinSpriteName(skin, 1) : null;
        var pose = DropPose.Of(update, SystemConfig.FloatIntRate);
        uint id = update.startEntityId;
        for (int i = 0; i < foodCount && i < update.delList.Count; i++, id++)
        {
            FoodPositionUnit food = FoodGenerator.GenerateCollisionFoodsPosition(random, update.delList[i], pose, Room.mapWidth, Room.mapHeight);
            bool flies = i < SystemConfig.FoodsThresholdForTween;
            // Each food joins a batch of the place where it will rest, which also draws its flight.
            Vector2 rest = new(food.toPosX, food.toPosY);
            MultiSpriteFoodBatch batch = flies ? Foods.GetDynamicFoodBatch(atlasPath, rest) : Foods.GetFoodBatch(atlasPath, rest);
            AddDroppedFood(batch, id, food, flies, sprite, skin, spriteName);
        }
        return id;
    }

    private static void AddDroppedFood(
        MultiSpriteFoodBatch batch, uint id, in FoodPositionUnit food, bool flies, Sprite? sprite, int skin, string? spriteName)
    {
        Vector3 start = new(food.startPosX, food.startPosY, RandomFoodDepth());
        Vector3 target = new(food.toPosX, food.toPosY, start.Z);
        if (flies && sprite is not null)
            batch.AddTweenBlock(id, start, food.angle, target, SystemConfig.FoodsTweenTime, sprite);
        else if (flies)
            batch.AddTweenBlock(id, start, food.angle, target, SystemConfig.FoodsTweenTime, skin);
        else if (sprite is not null)
            batch.AddBlock(id, target, food.angle, sprite);
        else
            batch.AddBlock(id, target, food.angle, spriteName);
        Foods.BindFoodBatch(id, batch.ID);
    }

    private LCGRandom Reseed(uint seed)
    {
        LCGRandom random = Room.random;
        (random.Seed, random.Count) = (seed, 0);
        return random;
    }
}
