using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.PracticeServer.World;

/// <summary>
/// One room: the authoritative world, stepped in fixed ticks. Every change is told to the players as it is made, so a
/// client that has read all its messages holds the same world.
/// </summary>
public sealed partial class Match
{
    private readonly long _startTime;
    private readonly int _length;
    private readonly Random _random;
    private readonly Seat[] _seats = new Seat[Rules.Seats];
    private readonly List<Item> _items = [];
    private uint _nextId = 1;

    /// <param name="startTime">Milliseconds since 1970.</param>
    /// <param name="length">Milliseconds.</param>
    internal Match(uint roomId, bool inTeams, long startTime, int length, int seed)
    {
        (RoomId, InTeams, _startTime, _random) = (roomId, inTeams, startTime, new Random(seed));

        // Clients are told the end in whole seconds.
        _length = (int)((startTime + length + 999) / 1000 * 1000 - startTime);
        ReplaceItems();
        for (int index = 0; index < _seats.Length; index++)
            SeatBot(index);
        ReplaceFood();
    }

    public uint RoomId { get; }

    public bool InTeams { get; }

    /// <summary>The match time of the last tick, in milliseconds.</summary>
    public int Time { get; private set; }

    public int TimeLeft => _length - Time;

    public bool IsOver { get; private set; }

    public IReadOnlyList<Seat> Seats => _seats;

    public IReadOnlyList<Item> Items => _items;

    public FoodField Foods { get; } = new();

    /// <summary>The living bodies, largest first.</summary>
    public List<Body> Ranking => [.. Bodies.OrderByDescending(body => body.Shape.Count)];

    // A seat is empty only while the match is being set up.
    private IEnumerable<Body> Bodies => _seats.Select(seat => seat?.Body).OfType<Body>();

    internal int TimeOf(long serverTime) => (int)Math.Min(serverTime - _startTime, _length);

    internal void AdvanceTo(long serverTime)
    {
        while (!IsOver && serverTime - _startTime >= Time + Rules.TickMilliseconds)
        {
            Time += Rules.TickMilliseconds;
            Tick();
        }
    }

    private void Tick()
    {
        List<Body> bodies = Ranking;
        foreach (Body body in bodies)
        {
            body.Seat.Bot?.Think(body, this, Time);
            Move(body);
            Eat(body);
        }
        Collide(bodies);
        ReplaceFood();
        ReplaceItems();
        RespawnBots();
        UpdateMvp();
        UpdateViews();
        if (TimeLeft <= 0)
            Close();
    }

    private void Close()
    {
        var ranks = new SC_Rank_Info { mvpEid = _mvpId };
        ranks.info.AddRange(Ranking.Select(body => new Rank_Item { eid = body.Id, name = body.Seat.Name }));
        Broadcast(new Message(ID.SC_RANK_INFO, ranks));
        Broadcast(new Message(ID.SC_ROOM_CLOSE));
        IsOver = true;
    }

    private void UpdateViews()
    {
        List<Body> ranking = Ranking;
        foreach (Seat seat in _seats)
        {
            if (seat.Viewer is not { } viewer)
                continue;

            if (seat.Body is { } own)
                viewer.Follow(own);
            foreach ((int place, Body body) in ranking.Index())
            {
                // Guides point at the first two. One who was among them stays a while, as close rivals swap places often.
                bool isLeading = !InTeams && place < (viewer.Sees(body) ? 4 : 2);
                viewer.Consider(body, isPointedAt: isLeading || seat.IsAllyOf(body.Seat));
            }
        }
    }

    /// <summary>Tells every player, or only those who have a body in view.</summary>
    private void Broadcast(Message message, Body? about = null, Seat? except = null)
    {
        foreach (Seat? seat in _seats)
        {
            if (seat?.Viewer is { } viewer && seat != except && (about is null || viewer.Sees(about)))
                viewer.Send(message);
        }
    }

    private uint TakeIds(int count) => (_nextId += (uint)count) - (uint)count;

    /// <summary>Never 0, which a client takes for a fault.</summary>
    private uint NextSeed() => (uint)_random.NextInt64(1, 1L << 32);

    /// <summary>The best of a few random places, by its distance from all bodies and items.</summary>
    private Vector2 FindOpenPlace()
    {
        const int Margin = 20;

        float Room(Vector2 place) => Bodies.Select(body => Vector2.Distance(body.Position, place) - body.Shape.Radius)
            .Concat(_items.Select(item => Vector2.Distance(item.Centre, place)))
            .DefaultIfEmpty()
            .Min();

        return Enumerable.Range(0, 16)
            .Select(_ => new Vector2(_random.Next(Margin, Rules.MapSize - Margin), _random.Next(Margin, Rules.MapSize - Margin)))
            .MaxBy(Room);
    }
}
