/*
 * Keeps the seats filled: a newcomer takes over a bot's seat, and a bot takes over the seat of a
 * player who leaves. Bodies come and go through Spawn and RemoveBody, which also tell the viewers,
 * so the other methods work around those two. The match's tick calls RespawnBots and then
 * UpdateMvp, while a player's body returns through Respawn. A new life means a new body id, but
 * the score stays with the seat.
 */
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.PracticeServer.World;

// Who plays: joining in a bot's place, leaving, coming back after a death, and the score.
public sealed partial class Match
{
    /// <summary>Keeps a frame of food records well within what KCP can carry.</summary>
    private const int FoodsPerMessage = 1000;

    /// <summary>
    /// A body's id, not a seat's; 0 stands for no MVP, as ids are handed out from 1.
    /// </summary>
    private uint _mvpId;

    internal bool HasPlayers => Array.Exists(_seats, seat => seat.Viewer is not null);

    internal bool HasBotSeat => Array.Exists(_seats, seat => seat.Bot is not null);

    internal Seat Join(string name, Viewer viewer)
    {
        // Needs a bot's seat, as HasBotSeat tells: without one the index is -1 and the next line
        // throws.
        int index = Array.FindIndex(_seats, seat => seat.Bot is not null);
        RemoveBody(_seats[index]);
        var seat = new Seat(name, SkinOf(index), TeamOf(index)) { Viewer = viewer };
        // The array runs the iterator now, when the bot's body is gone and the newcomer's does not
        // exist yet. Run later, it would repeat the body that Spawn broadcasts. It is sent after
        // Spawn, whose start message must come first.
        Message[] world = [.. DescribeWorld()];
        _seats[index] = seat;
        Spawn(seat);
        foreach (Message message in world)
            viewer.Send(message);
        return seat;
    }

    internal void Leave(Seat seat)
    {
        if (IsOver)
            return;

        RemoveBody(seat);
        SeatBot(Array.IndexOf(_seats, seat));
    }

    internal void Respawn(Seat seat)
    {
        if (seat.Body is null)
            Spawn(seat);
    }

    private Team? TeamOf(int index) => InTeams ? Team.All[index % Team.All.Count] : null;

    private ushort SkinOf(int index) => TeamOf(index)?.Skin ?? (ushort)(1 + index % Rules.BodySkins);

    private void SeatBot(int index)
    {
        // Seats are null while the constructor fills them. A leaving player still holds the seat
        // here, so that name is excluded too. At least one name must remain.
        string[] unused = [.. Bot.Names.Except(_seats.Select(seat => seat?.Name).OfType<string>())];
        _seats[index] = new Seat(unused[_random.Next(unused.Length)], SkinOf(index), TeamOf(index)) { Bot = new Bot(_random) };
        Spawn(_seats[index]);
    }

    private void RespawnBots()
    {
        foreach (Seat seat in _seats)
        {
            if (seat is { Bot: not null, Body: null } && Time - seat.DiedAt >= Rules.BotRespawnTime)
                Spawn(seat);
        }
    }

    /// <summary>A client forgets its own id with its body, so each life begins with a start message, and the score after it.</summary>
    private void Spawn(Seat seat)
    {
        var body = new Body(TakeIds(1), seat, FindOpenPlace(), Time);
        seat.Body = body;
        seat.Viewer?.Follow(body);
        seat.Viewer?.Send(DescribeRoom(body.Id));
        SendScore(seat);
        Broadcast(Records.Bodies(body.ToRecord()));
    }

    private void RemoveBody(Seat seat)
    {
        if (seat.Body is not { } body)
            return;

        seat.Body = null;
        seat.DiedAt = Time;
        Broadcast(Records.Removed(body.Id));
        // No leave message is needed after the broadcast. UpdateViews goes through living bodies
        // alone, so it would not clear this one.
        foreach (Seat other in _seats)
            other.Viewer?.Forget(body);
    }

    private static void SendScore(Seat seat) =>
        seat.Viewer?.Send(new Message(ID.SC_UPDATE_KILL_INFO, new SC_Update_Kill_Info { killCount = seat.Kills, dieCount = seat.Deaths }));

    /// <summary>The MVP has the most kills, and among equals the fewest deaths.</summary>
    private void UpdateMvp()
    {
        // Minus turns the uint into a long, so deaths sort rightly: at 5 kills each, 2 deaths beat
        // 3, as -2 > -3. If the best seat has no body, nobody is MVP and the next best does not
        // move up.
        Seat best = _seats.MaxBy(seat => (seat.Kills, -seat.Deaths))!;
        uint mvpId = best is { Kills: > 0, Body: { } body } ? body.Id : 0;
        if (mvpId == _mvpId)
            return;

        _mvpId = mvpId;
        Broadcast(DescribeMvp());
    }

    private Message DescribeMvp() => new(ID.SC_SYNC_MVP, new SC_Sync_Mvp { entityId = _mvpId });

    private Message DescribeRoom(uint entityId) => new(ID.SC_STARTGAME, new SC_StartGame
    {
        entityId = entityId,
        startTime = (ulong)_startTime,
        endTime = (uint)((_startTime + _length) / 1000),
        serverTime = (uint)((_startTime + Time) / 1000),
        seed = NextSeed(),
        roomType = (uint)(InTeams ? BattleType.Practice_TeamBattle : BattleType.Practice_SingleBattle),
        roomId = RoomId,
        mapWidth = Rules.MapSize,
        mapHeight = Rules.MapSize,
        generateType = (int)BlockGenerateType.Client,
    });

    /// <summary>All that a newcomer has missed. Food goes as records: its seeds say nothing of what has been eaten since.</summary>
    private IEnumerable<Message> DescribeWorld()
    {
        foreach (Body body in Bodies)
        {
            yield return Records.Bodies(body.ToRecord());
            if (body.CoolsDownUntil > Time)
                yield return DescribeCoolDown(body);
        }
        yield return Records.Items(_items.ConvertAll(item => item.ToRecord()));
        foreach (Food[] foods in Foods.All.Chunk(FoodsPerMessage))
            yield return Records.Foods(Array.ConvertAll(foods, food => food.ToRecord()));
        yield return DescribeMvp();
    }
}
