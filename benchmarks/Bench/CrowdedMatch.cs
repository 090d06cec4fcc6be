using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>
/// The busiest match that the client is built for, played from the server's side of a real connection: foods flushed
/// by seed, bodies of a thousand cells that all move and turn with samples twenty times a second, foods eaten and
/// replaced, ranks once a second, and the head-up display of the starter scripts on top.
/// </summary>
/// <param name="scale">How many times the foods and bodies of the crowded match.</param>
internal sealed class CrowdedMatch(int scale) : IDisposable
{
    public const int MapSize = 300;
    public const int CellsPerBody = 1000;
    public const int SampleMilliseconds = 50;
    public const int FoodsEatenPerSecond = 200;

    private const uint Player = 1;
    private const uint FirstFood = 1_000_000;
    private const int FirstFoodSkin = 101;
    private const int FoodSkins = 6;
    private const int FoodsPerSample = FoodsEatenPerSecond * SampleMilliseconds / 1000;

    private readonly TcpTestServer _listener = new();
    private readonly Random _random = new(20_261_229);
    private readonly List<uint> _foods = [];
    private readonly List<Orbit> _orbits = [];
    private readonly List<byte[]> _prepared = [];
    private TcpPeer? _server;
    private NetManager? _net;
    private Battle? _battle;
    private long _nextSample;
    private long _nextRanks;
    private uint _lastFoodId;

    public int FoodCount => 20_000 * scale;

    public int BodyCount => 30 * scale;

    /// <summary>The match clock, in milliseconds, as the client keeps it.</summary>
    public long MatchTime => (long)_battle!.GetPassMilliSecondFromBatteStart();

    /// <summary>Loads the battle scene, connects, starts the match and opens the display, and waits until all is drawn.</summary>
    public void Open(Arena arena)
    {
        bool isLoaded = false;
        Driver.Query<SceneModule>()!.LoadScene("Battle", (isDone, _) => isLoaded = isDone);
        arena.StepUntil(() => isLoaded);

        arena.Lua.DoString($"""
            connected = nil
            net = NetManager.Create()
            net:AsyncConnect('127.0.0.1', {_listener.Port}, function(ok) connected = ok end, function() connected = false end,
                function() end, 60000)
            """, "=bench");
        _server = _listener.Accept();
        arena.StepUntil(() => arena.Lua.Evaluate<bool>("return connected == true", "=bench"));
        arena.Lua.DoString("""
            battle = BattleManager.CreateBattle()
            battle.m_NetManager, battle.m_FoodSkinStartID, battle.m_FoodSkinEndID = net, 101, 107
            battle:Init()
            hud = require("ui.hud").open(function() end)
            """, "=bench");
        _net = arena.Lua.Evaluate<NetManager>("return net", "=bench");
        _battle = BattleManager.CurrentBattle!;

        // Nobody answers pings here, and unanswered ones are the scripts' business.
        _battle.m_PingInterval = 3600f;
        Deliver(Start(arena.UnixMilliseconds));
        Deliver(new Message(ID.SC_FLUSH_FOOD, new SC_Flush_Food { startEntityId = FirstFood, count = (uint)FoodCount, seed = 7 }));
        for (int i = 0; i < FoodCount; i++)
            _foods.Add(FirstFood + (uint)i);
        _lastFoodId = FirstFood + (uint)FoodCount;

        long now = MatchTime;
        for (int i = 0; i < BodyCount; i++)
            _orbits.Add(new Orbit((uint)(Player + i), _random, Shape(_random)));
        Deliver(Records.Bodies([.. _orbits.Select(orbit => orbit.ToEntity(now))]));
        Deliver(_orbits.Skip(1).Select(orbit => orbit.ToSighting(now)));
        _nextSample = now + SampleMilliseconds;
        _nextRanks = now;
        arena.StepSeconds(1);
        arena.WaitForCovers();
    }

    /// <summary>Delivers what the server would have sent by now. Called before each frame.</summary>
    public void Advance()
    {
        Prepare();
        DeliverPrepared();
    }

    /// <summary>Encodes what the server would have sent by now, as the server's share of the work, which no figure counts.</summary>
    public void Prepare()
    {
        long now = MatchTime;
        if (now >= _nextRanks)
        {
            Queue(Ranks());
            _nextRanks += 1000;
        }
        while (now >= _nextSample)
        {
            long time = _nextSample;
            Queue(Records.Moves([.. _orbits.Select(orbit => orbit.MoveAt(time))]));
            Queue(Records.Turns([.. _orbits.Select(orbit => orbit.TurnAt(time))]));
            EatAndReplace();
            _nextSample += SampleMilliseconds;
        }
    }

    /// <summary>Hands the client the frames that <see cref="Prepare"/> encoded, as its connection would on receiving them.</summary>
    public void DeliverPrepared()
    {
        foreach (byte[] frame in _prepared)
            _net!.HandleReceiveMsg(frame);
        _prepared.Clear();
    }

    public void Dispose()
    {
        _server?.Dispose();
        _listener.Dispose();
    }

    private static Message Start(long now) => new(ID.SC_STARTGAME, new SC_StartGame
    {
        entityId = Player,
        startTime = (ulong)(now - 10_000),
        endTime = (uint)(now / 1000 + 3_600),
        seed = 1,
        skip = uint.MaxValue,
        roomType = (uint)BattleType.SingleBattle,
        roomId = 1,
        mapWidth = MapSize,
        mapHeight = MapSize,
    });

    /// <summary>A lump of cells grown at random from its core, as a body that has eaten its way to a thousand looks.</summary>
    public static EntityBlock[] Shape(Random random)
    {
        var cells = new HashSet<(int X, int Y)> { (0, 0) };
        var rim = new List<(int X, int Y)> { (0, 0) };
        while (cells.Count < CellsPerBody)
        {
            (int x, int y) = rim[random.Next(rim.Count)];
            (int dx, int dy) = random.Next(4) switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };
            (int X, int Y) next = (x + dx, y + dy);
            if (Math.Abs(next.X) < 24 && Math.Abs(next.Y) < 24 && cells.Add(next))
                rim.Add(next);
        }
        return [.. cells.Select(cell => new EntityBlock((short)cell.X, (short)cell.Y))];
    }

    private void EatAndReplace()
    {
        var eaten = new uint[FoodsPerSample];
        var added = new FoodInfo[FoodsPerSample];
        for (int i = 0; i < FoodsPerSample; i++)
        {
            int at = _random.Next(_foods.Count);
            eaten[i] = _foods[at];
            _foods[at] = ++_lastFoodId;
            added[i] = new FoodInfo
            {
                entityId = _lastFoodId,
                posX = (ushort)_random.Next(100, MapSize * 100 - 100),
                posY = (ushort)_random.Next(100, MapSize * 100 - 100),
                angle = _random.Next(36_000),
                skinId = (ushort)(FirstFoodSkin + _random.Next(FoodSkins)),
            };
        }
        // A slot may be picked twice, so a food may be eaten in the same sample that brings it.
        Queue(Records.Foods(added));
        Queue(Records.Removed(eaten));
    }

    private Message Ranks()
    {
        var ranks = new SC_Rank_Info { mvpEid = Player };
        ranks.info.AddRange(_orbits.Select(orbit => new Rank_Item { eid = orbit.Id, name = orbit.Name }));
        return new Message(ID.SC_RANK_INFO, ranks);
    }

    private void Deliver(params IEnumerable<Message> messages)
    {
        foreach (Message message in messages)
            Queue(message);
        DeliverPrepared();
    }

    private void Queue(Message message) => _prepared.Add(ServerFrame.Build((int)message.Id, message.Body));

    /// <summary>A body that circles a point of the map at an even speed, turning as it goes.</summary>
    private sealed class Orbit
    {
        private const float Speed = 9f;
        private const float TurnRate = 40f;

        private readonly Vector2 _centre;
        private readonly float _radius;
        private readonly float _phase;
        private readonly float _sense;
        private readonly EntityBlock[] _cells;

        public Orbit(uint id, Random random, EntityBlock[] cells)
        {
            Id = id;
            _cells = cells;
            _radius = 20f + random.NextSingle() * 60f;
            float room = _radius + 30f;
            _centre = new Vector2(room + random.NextSingle() * (MapSize - 2 * room), room + random.NextSingle() * (MapSize - 2 * room));
            _phase = random.NextSingle() * MathF.Tau;
            _sense = random.Next(2) == 0 ? 1f : -1f;
        }

        public uint Id { get; }

        public string Name => $"Body {Id}";

        public Entity ToEntity(long time) => new Entity
        {
            entityId = Id,
            blocks = _cells,
            skinId = (ushort)(1 + (Id - 1) % 6),
            roleName = Name,
            turnDuration = 30,
            baseMoveSpeed = (ushort)(Speed * 100),
            baseRotateSpeed = 9000,
        }.WithMotion(MoveAt(time), TurnAt(time));

        public Message ToSighting(long time) => new(ID.SC_ENTITY_INTO_FOV, Samples.ToSighting(MoveAt(time), TurnAt(time)));

        public SC_Sync_Move MoveAt(long time)
        {
            float around = _phase + _sense * Speed / _radius * time / 1000f;
            Vector2 place = _centre + _radius * new Vector2(MathF.Cos(around), MathF.Sin(around));
            Vector2 velocity = _sense * Speed * new Vector2(-MathF.Sin(around), MathF.Cos(around));
            return new SC_Sync_Move
            {
                entityId = Id,
                stime = (uint)time,
                posX = (uint)Records.Hundredths(place.X),
                posY = (uint)Records.Hundredths(place.Y),
                startVexX = Records.Hundredths(velocity.X),
                startVexY = Records.Hundredths(velocity.Y),
                velX = Records.Hundredths(velocity.X),
                velY = Records.Hundredths(velocity.Y),
            };
        }

        public SC_Sync_Rotate TurnAt(long time) => new()
        {
            entityId = Id,
            stime = (uint)time,
            rotate = Records.Hundredths(_sense * TurnRate),
            angle = Records.Hundredths((_sense * TurnRate * time / 1000f % 360f + 360f) % 360f),
        };
    }
}
