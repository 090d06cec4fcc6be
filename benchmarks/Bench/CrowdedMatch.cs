using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Bench;

/// <summary>
/// The busiest match that the client is built for, as it plays: foods flushed by seed, bodies of a thousand cells that
/// all move and turn with samples twenty times a second and each eat a food and lose a cell at every sample, ranks once
/// a second, and the head-up display of the starter scripts on top. The traffic comes over a real loopback connection
/// through the client's receive thread.
/// </summary>
/// <param name="scale">How many times the foods and bodies of the crowded match.</param>
internal sealed class CrowdedMatch(int scale) : IDisposable
{
    public const int MapSize = 300;
    public const int CellsPerBody = 1000;

    private const uint Player = 1;

    private readonly List<Orbit> _orbits = [];
    private MatchServer? _server;
    private Battle? _battle;

    /// <summary>
    /// The match clock from which the match plays on as it will, rather than gathering. Foods are eaten anywhere on the
    /// map and drop where the bodies circle, so they move onto the bodies' paths, the food batches there grow, and the
    /// main player's view holds more foods as the match goes on. With 600 of 20,000 foods eaten a second, at any scale,
    /// a third of the foods that were flushed still lie where they were after 33 seconds, and about one in a hundred
    /// after 150. Frames before then time a match that grows, and the storage that it makes for that. A short run, only
    /// to see that every figure can be measured, settles for less.
    /// </summary>
    public static TimeSpan SettledTime(bool quick) => TimeSpan.FromSeconds(quick ? 45 : 150);

    public int FoodCount => 20_000 * scale;

    public int BodyCount => 30 * scale;

    private const int SendSeed = 7_350_001;
    private const int ReceiveSeed = 7_350_002;

    public MatchServer Server => _server!;

    /// <summary>The match clock, in milliseconds, as the client keeps it.</summary>
    public long MatchTime => (long)_battle!.GetPassMilliSecondFromBatteStart();

    /// <summary>Loads the battle scene, connects, starts the match and opens the display, and waits until all is drawn.</summary>
    public void Open(Arena arena)
    {
        bool isLoaded = false;
        Driver.Query<SceneModule>()!.LoadScene("Battle", (isDone, _) => isLoaded = isDone);
        arena.StepUntil(() => isLoaded);

        var random = new Random(20_261_229);
        for (int i = 0; i < BodyCount; i++)
            _orbits.Add(new Orbit((uint)(Player + i), random, Shape(random), MapSize));
        _server = new MatchServer(_orbits, MapSize);

        arena.Lua.DoString($"""
            connected = nil
            net = NetManager.Create()
            net:AsyncConnect('127.0.0.1', {_server.Port}, function(ok) connected = ok end, function() connected = false end,
                function() end, 60000)
            """, "=bench");
        _server.Accept();
        arena.StepUntil(() => arena.Lua.Evaluate<bool>("return connected == true", "=bench"));

        // Enciphered, as the starter match is, so that deciphering each frame on the main thread is in the figures.
        arena.Lua.DoString($"net:SetRC4Key({SendSeed}, {ReceiveSeed}) net.m_IsUseEncryption = true", "=bench");
        _server.Key = ServerFrame.DeriveKey(ReceiveSeed, GameSettings.Current.RC4ReceiveMask);
        arena.Lua.DoString($"""
            battle = BattleManager.CreateBattle()
            battle.m_NetManager, battle.m_FoodSkinStartID, battle.m_FoodSkinEndID = net, {MatchServer.FirstFoodSkin}, {MatchServer.EndFoodSkin}
            battle:Init()
            hud = require("ui.hud").open(function() end)
            """, "=bench");
        _battle = BattleManager.CurrentBattle!;

        // Nobody answers pings here, and unanswered ones are the scripts' business.
        _battle.m_PingInterval = 3600f;
        _server.SendNow(Start(arena.UnixMilliseconds));
        _server.SendNow(new Message(ID.SC_FLUSH_FOOD, _server.Flush(FoodCount)));

        arena.StepUntil(() => BattleManager.CurrentBattle?.GetPassMilliSecondFromBatteStart() > 0);
        long now = MatchTime;
        var bodies = new Entity[_orbits.Count];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i] = _orbits[i].ToEntity(now);
        _server.SendNow(Records.Bodies(bodies));
        for (int i = 1; i < _orbits.Count; i++)
            _server.SendNow(_orbits[i].ToSighting(now));

        // The bodies' views are made as their skins load, and samples before that would find no body to move.
        arena.StepSeconds(1);
        _server.Start(MatchTime);
        Advance(arena);
        arena.WaitForCovers();
    }

    /// <summary>
    /// Has the server send what it would have sent by now, and waits until the client's receive thread holds it. Called
    /// before each frame; the server's share of the work is in no figure.
    /// </summary>
    public void Prepare() => _server!.ServeUntil(MatchTime);

    /// <summary>
    /// Has the server send what it would have sent by now, without waiting for it: the client's receive thread reads it
    /// beside the next frames, as in a match, and the frame that finds it queued dispatches it.
    /// </summary>
    public void Send() => _server!.ServeBeside(MatchTime);

    /// <summary>One frame of the match, with the traffic that came before it.</summary>
    public void Advance(Arena arena)
    {
        Prepare();
        arena.Step();
    }

    public void Dispose() => _server?.Dispose();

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
}
