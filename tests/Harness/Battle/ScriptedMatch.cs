/*
 * Builds the server messages of a fixed match, so that tests can play the same battle again and
 * again. Opening starts the room and fills it with food, an item and three bodies, Action then
 * lets the bodies be seen, move, grow, lose cells and die, and Close ends the room. They are to be
 * sent in that order, since Action refers to ids that Opening brings in. Nothing is kept between
 * calls: the time comes in as an argument, and positions go out in hundredths of a unit.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

/// <summary>A short match that uses every message that a battle handles. It ends with all bodies standing still.</summary>
public static class ScriptedMatch
{
    /// <summary>
    /// The ids of bodies, food and items must stay apart, as messages such as Records.Removed name
    /// a thing by its id alone. Bodies have 1 to 3, food starts at 1000, 5000 and 6000, and the
    /// item has 40,000. This body is 5 cells wide, from -2 to 2, and the column that it gains in
    /// Action at x = 3 joins its right side.
    /// </summary>
    public const uint Player = 1;
    /// <summary>
    /// Its name carries markup, so a view that shows names has to cope with tags in them.
    /// </summary>
    public const uint Rival = 2;
    /// <summary>
    /// Seen in Opening and gone by the end of Action: it is reported killed, leaves the view, loses
    /// the corner cell at (-1, -1) of its 3 by 3 body and is removed. Tests of the final state can
    /// only look for the other two.
    /// </summary>
    public const uint Victim = 3;
    /// <summary>
    /// Arrives with a protectCount of 3, and the hit in Action brings a 2 for it.
    /// </summary>
    public const uint Item = 40_000;
    /// <summary>
    /// The least time left when the match is started. Start adds one second, because the division
    /// by 1000 drops up to 999 ms: at 5,999 ms the end is 5 + 126 = 131 s, which leaves 125.001 s.
    /// </summary>
    public const int Seconds = 125;

    /// <summary>The errors that the match is bound to log: two of its messages do nothing else.</summary>
    public static readonly string[] Errors = ["Battle.GenerateGear:!!!", "from the server"];

    /// <summary>
    /// Where the body is told to move in Action. Opening puts it one unit to the left, at (49, 50),
    /// so a test that expects this place needs both parts.
    /// </summary>
    public static readonly Vector2 PlayerPlace = new(50f, 50f);
    /// <summary>
    /// Given by the sighting in Action. The body itself is announced at (80, 80), so the sighting
    /// has to override that place.
    /// </summary>
    public static readonly Vector2 RivalPlace = new(62f, 54f);
    /// <summary>
    /// Repeated in Opening as 3600 and 4400, in hundredths. The two must be changed together.
    /// </summary>
    public static readonly Vector2 ItemPlace = new(36f, 44f);
    /// <summary>
    /// The place of food 5000, which Opening writes as 5000 and 4200. Food 5001 is sent with a
    /// target instead and has no constant.
    /// </summary>
    public static readonly Vector2 FoodPlace = new(50f, 42f);

    /// <param name="now">The server's clock, in milliseconds since 1970. The match began ten seconds earlier.</param>
    public static Message Start(long now, BattleType type = BattleType.SingleBattle) => new(ID.SC_STARTGAME, new SC_StartGame
    {
        entityId = Player,
        startTime = (ulong)(now - 10_000),
        endTime = (uint)(now / 1000 + Seconds + 1),
        seed = 1,
        skip = uint.MaxValue,
        roomType = (uint)type,
        roomId = 9,
        mapWidth = 100,
        mapHeight = 100,
    });

    /// <summary>A square body around its core that stands still.</summary>
    public static Entity Body(uint id, string name, Vector2 place, int edge, uint team = 0) => new()
    {
        entityId = id,
        roleName = name,
        skinId = (ushort)(1 + (id - 1) % 6),
        teamID = team,
        teamName = team == 0 ? null : $"T{team}",
        blocks = [.. TestGame.Blocks(edge, edge).Select(cell => new EntityBlock((short)(cell.X - edge / 2), (short)(cell.Y - edge / 2)))],
        startPosX = (ushort)(place.X * 100),
        startPosY = (ushort)(place.Y * 100),
        moveTime = 1,
        turnDuration = 30,
        baseMoveSpeed = 1000,
        baseRotateSpeed = 9000,
    };

    /// <summary>
    /// Brings a body into view at the given place. Opening announces bodies without this for Player
    /// and Rival, and Action sends it for Rival only later. A place is cut to whole hundredths, so
    /// (62, 54) goes out as 6200 and 5400.
    /// </summary>
    public static Message Sighting(uint id, Vector2 place) => new(ID.SC_ENTITY_INTO_FOV, new SC_Entity_Into_Fov
    {
        entityId = id,
        moveTime = 1,
        startPosX = (int)(place.X * 100),
        startPosY = (int)(place.Y * 100),
    });

    /// <summary>The room and all that is in it.</summary>
    public static Message[] Opening(long now) =>
    [
        Start(now),
        new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { startEntityId = 1000, count = 200, seed = 1 }),
        Records.Foods(
            new FoodInfo { entityId = 5000, posX = 5000, posY = 4200, skinId = 101 },
            new FoodInfo { entityId = 5001, toPosX = 4400, toPosY = 5800, skinId = 102, isMoveToTarget = 1 }),
        Records.Items(new GearInfo { entityId = Item, posX = 3600, posY = 4400, size = 4, skinId = 201, protectCount = 3 }),
        Records.Bodies(
            Body(Player, "Me", new Vector2(49f, 50f), edge: 5),
            Body(Rival, "<b>Rival</b>", new Vector2(80f, 80f), edge: 7),
            Body(Victim, "Victim", new Vector2(44f, 60f), edge: 3)),
        Sighting(Victim, new Vector2(44f, 60f)),
    ];

    /// <summary>What happens once the bodies are there.</summary>
    public static Message[] Action(long now) =>
    [
        Sighting(Rival, RivalPlace),
        .. new[] { Player, Rival }.Select(id => new Message(ID.SC_UPDATE_GOD_MODE, new SC_Update_God_Mode { entityId = id, godMode = 1 })),
        new(ID.SC_UPDATE_SPEED, new SC_Update_Speed { moveSpeed = 1250, rotateSpeed = 12_000 }),
        new(ID.SC_UPDATE_TURN_DURATION, new SC_Update_Turn_Duration { entityId = Rival, turnDuration = 20 }),
        new(ID.SC_SPRAY, new SC_Spray { cd = 5 }),
        new(ID.SC_SYNC_Spray_CD, new SC_Sync_Spray_CD { entityId = Rival, cd = 600 }),
        Records.AccelerationEnd(new SC_Sync_Move { entityId = Player }),
        Records.Moves(new SC_Sync_Move { entityId = Player, posX = 5000, posY = 5000, stime = 1 }),
        Records.Turns(new SC_Sync_Rotate { entityId = Rival, angle = 3000, stime = 1 }),
        new(ID.SC_UPDATE_CENTER, new SC_Update_Center { entityId = Victim, rotateCenterX = 100, angle = 9000, stime = 1 }),
        new(ID.SC_UPDATE_CORE_BLOCK, new SC_Update_Core_Block { entityId = Rival, coreBlockSize = 3 }),
        new(ID.SC_AOI_GENERATE_BLOCK_INFO8, Convert.FromHexString("0003" + "0001" + "000002")),
        new(ID.SC_AOI_GENERATE_BLOCK_INFO16, Convert.FromHexString("0003" + "0001" + "FFFFFFFF03")),
        Records.Removed(1000, 1001),
        Records.CellsGained(Player, [.. Enumerable.Range(-2, 5).Select(y => new EntityBlock(3, (short)y))]),
        Records.ItemHits(new GearUpdate(Item, 2)),
        new(ID.SC_FIRST_KILL_NTF, new SC_First_Kill_ntf { killerEid = Player, deadEid = Victim }),
        new(ID.SC_KILL_NTF, new SC_kill_ntf { killerEid = Rival, deadEid = 99 }),
        new(ID.SC_ENTITY_LEAVE_FOV, new SC_Entity_Leave_Fov { entityId = Victim }),
        Records.CellsLost(new EntityUpdate
        {
            entityId = Victim,
            delList = [new GeneratedBlock(-1, -1, 3)],
            startEntityId = 6000,
            rotateCenterX = 4400,
            rotateCenterY = 6000,
            seed = 7,
            foodRate = 50,
        }),
        Records.Removed(Victim),
        new(ID.SC_UPDATE_KILL_INFO, new SC_Update_Kill_Info { killCount = 1, dieCount = 2 }),
        new(ID.SC_SYNC_MVP, new SC_Sync_Mvp { entityId = Player }),
        new(ID.SC_FLUSH_GEAR),
        new(ID.SC_DEBUG, new SC_Debug { msg = "from the server" }),
        new(ID.SC_TIME_FIX),
        new(ID.SC_TIME_ACK, new SC_Time_Ack { ctime = DateTimeOffset.FromUnixTimeMilliseconds(now).UtcTicks | long.MinValue, stime = now }),
        new(ID.SC_PING, new SC_Ping()),
    ];

    /// <summary>
    /// Not part of Action, so the caller decides when the room closes and can look at the resting
    /// bodies first.
    /// </summary>
    public static Message Close() => new(ID.SC_ROOM_CLOSE);
}
