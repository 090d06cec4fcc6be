using Ostrel.BattleMSG;
using Ostrel.Framework;

namespace Ostrel.Tests;

// The world view on the starter content, without a server.
public sealed partial class TestGame
{
    public const int BodySkin = 1;
    public const int FoodSkin = 101;
    public const int ItemSkin = 201;

    private uint _lastEntityId;

    /// <summary>The match clock, in the milliseconds that samples are stamped with.</summary>
    public long ServerTime => (long)Math.Round(BattleManager.CurrentBattle!.GetPassMilliSecondFromBatteStart());

    /// <summary>A started game in the scene "Battle", with the tables of the module "config" and no match yet.</summary>
    /// <param name="files">More content: paths as in the content folder, each with its text.</param>
    public static TestGame InBattleScene(params (string Path, string Text)[] files)
    {
        TestGame game = WithScript("require 'config'", files);
        bool isLoaded = false;
        Driver.Query<SceneModule>()!.LoadScene("Battle", (isDone, _) => isLoaded = isDone);
        game.StepUntil(() => isLoaded);
        return game;
    }

    /// <summary>The same with a match on a map of 300 x 300 that began a minute ago. It has no connection and no handlers.</summary>
    /// <inheritdoc cref="InBattleScene" path="/param"/>
    public static TestGame InBattle(params (string Path, string Text)[] files)
    {
        TestGame game = InBattleScene(files);
        game.AlignClock();
        long started = game.Clock.GetUtcNow().AddMinutes(-1).ToUnixTimeMilliseconds();
        BattleManager.CreateBattle().SetRoomData(new Battle.RoomData { mapWidth = 300, mapHeight = 300, battleStartTime = started });
        MySceneManager.SetMapSize(0f, 0f, 300f, 300f);
        return game;
    }

    /// <summary>The offsets of a full rectangle of blocks, from the origin up and to the right.</summary>
    public static List<Vector2> Blocks(int width, int height) =>
        [.. Enumerable.Range(0, width * height).Select(i => new Vector2(i % width, i / width))];

    /// <summary>Adds a player's body that is in view, stands still and has been drawn. Its ramps take half a second.</summary>
    /// <param name="position">By default the middle of the map.</param>
    /// <param name="blocks">By default the one block at its origin.</param>
    /// <param name="edit">Changes the record before the body is made from it.</param>
    public Model AddBody(
        Vector2? position = null, float angle = 0f, List<Vector2>? blocks = null, bool isMainPlayer = false, Action<Entity>? edit = null)
    {
        var entity = new Entity
        {
            entityId = ++_lastEntityId,
            blocks = [.. (blocks ?? Blocks(1, 1)).Select(block => new EntityBlock { x = (short)block.X, y = (short)block.Y })],
            skinId = BodySkin,
            roleName = $"Player {_lastEntityId}",
            godMode = (int)Model.FlagBornProtect.NotProtect,
            turnDuration = 50,
            baseMoveSpeed = 300,
            baseRotateSpeed = 9000,
        };
        edit?.Invoke(entity);
        if (isMainPlayer)
            ModelManager.Instance.MainPlayerEntityID = entity.entityId;

        ModelUnit unit = ModelManager.Instance.CreateEntityModelUnit(entity)!;
        unit.m_IsInCameraView = true;
        Model body = LoadView(unit, position);
        body.SetRotation(angle, serverTime: 0, isSyncSmoothness: false);
        return body;
    }

    /// <summary>Adds a square item that has been drawn.</summary>
    public Model AddItem(Vector2? position = null, int size = 2, int protectCount = 2, int skin = ItemSkin)
    {
        ModelUnit unit = ModelManager.Instance.CreateModelUnit(++_lastEntityId, EntityType.Gear)!;
        (unit.m_SkinID, unit.m_GearProtectCount) = (skin, protectCount);
        unit.CreateBlocks(Blocks(size, size));
        return LoadView(unit, position);
    }

    /// <summary>Adds a resting food to a batch, and returns its entity id.</summary>
    public uint AddFood(Vector2 position, float angle = 0f)
    {
        MultiSpriteFoodBatch batch = FoodBatchManager.Instance.GetFoodBatch(FoodSkin, position);
        batch.AddBlock(++_lastEntityId, position.WithZ(), angle, FoodSkin);
        FoodBatchManager.Instance.BindFoodBatch(_lastEntityId, batch.ID);
        return _lastEntityId;
    }

    /// <summary>Runs frames in which no time passes, until all that the worker has been given is on the screen.</summary>
    public void WaitForCovers()
    {
        // The worker keeps the order of its jobs, so one more marks the end of the others.
        bool isDone = false;
        CombineBlockCalculator.Instance.AddTask(
            new TaskUnit { entityID = uint.MaxValue, positionList = Blocks(1, 1), onFinish = _ => isDone = true });
        if (!RealTime.TryWaitUntil(() => isDone, () => StepOnce(TimeSpan.Zero)))
            throw new TimeoutException($"The worker did not answer.\n{Log}");
    }

    /// <summary>Steps for some time, and returns the degrees that a body turned meanwhile, whole turns included.</summary>
    public float MeasureTurn(Model body, double seconds)
    {
        float turned = 0f;
        for (int frame = 0; frame < Math.Round(seconds * FramesPerSecond); frame++)
        {
            float before = body.Angle;
            Step();
            turned += MathUtil.DeltaAngle(before, body.Angle);
        }
        return turned;
    }

    private Model LoadView(ModelUnit unit, Vector2? position)
    {
        Vector2 place = position ?? new Vector2(150f);
        ModelManager.Instance.CreateModel(unit.m_EntityID, () =>
        {
            unit.m_Model!.SetPositionMovementVelocity(place.X, place.Y, 0f, 0f, 0f, 0f, serverTime: 0, isSyncSmoothness: false);
            unit.m_Model.CombineBlock(isForce: true);
        });
        StepUntil(() => unit.state == ModelState.Loaded);
        WaitForCovers();
        AlignClock();
        return unit.m_Model!;
    }

    /// <summary>Steps to a whole millisecond, so that a sample's age is exactly what a test says.</summary>
    private void AlignClock() =>
        StepOnce(TimeSpan.FromTicks(TimeSpan.TicksPerMillisecond - Clock.GetUtcNow().Ticks % TimeSpan.TicksPerMillisecond));
}
