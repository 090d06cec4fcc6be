using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Bench;

/// <summary>
/// A body of the crowded match, as the server keeps it: it circles a point of the map at an even speed, turning as it
/// goes, and eats and loses cells on its rim so that its count stays level. Server thread only, once the match is open.
/// </summary>
internal sealed class Orbit
{
    private const float Speed = 9f;
    private const float TurnRate = 40f;

    /// <summary>Cells that a body keeps in hand before it starts to lose as many as it gains.</summary>
    private const int SpareCells = 20;

    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _phase;
    private readonly float _sense;
    private readonly EntityBlock[] _lump;

    // Gained cells sit only on places next to the first lump, so losing any of them never cuts the body in two.
    private readonly List<EntityBlock> _open = [];
    private readonly List<EntityBlock> _gained = [];

    public Orbit(uint id, Random random, EntityBlock[] lump, int mapSize)
    {
        Id = id;
        Name = $"Body {id}";
        _lump = lump;
        _radius = 20f + random.NextSingle() * 60f;
        float room = _radius + 30f;
        _centre = new Vector2(room + random.NextSingle() * (mapSize - 2 * room), room + random.NextSingle() * (mapSize - 2 * room));
        _phase = random.NextSingle() * MathF.Tau;
        _sense = random.Next(2) == 0 ? 1f : -1f;

        var taken = new HashSet<(short X, short Y)>();
        foreach (EntityBlock cell in lump)
            taken.Add((cell.x, cell.y));
        foreach (EntityBlock cell in lump)
        {
            foreach ((int dx, int dy) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                var next = ((short)(cell.x + dx), (short)(cell.y + dy));
                if (taken.Add(next))
                    _open.Add(new EntityBlock(next.Item1, next.Item2));
            }
        }
    }

    public uint Id { get; }

    public string Name { get; }

    /// <summary>Takes a free place on the rim, or returns false when the rim is full.</summary>
    public bool TryGrow(Random random, out EntityBlock cell)
    {
        cell = default;
        if (_open.Count == 0)
            return false;
        cell = TakeAt(_open, random.Next(_open.Count));
        _gained.Add(cell);
        return true;
    }

    /// <summary>Gives up a gained cell, once the body has more than it keeps in hand.</summary>
    public bool TryShrink(Random random, out EntityBlock cell)
    {
        cell = default;
        if (_gained.Count <= SpareCells)
            return false;
        cell = TakeAt(_gained, random.Next(_gained.Count));
        _open.Add(cell);
        return true;
    }

    public Entity ToEntity(long time) => new Entity
    {
        entityId = Id,
        blocks = [.. _lump, .. _gained],
        skinId = (ushort)(1 + (Id - 1) % 6),
        roleName = Name,
        turnDuration = 30,
        baseMoveSpeed = (ushort)(Speed * 100),
        baseRotateSpeed = 9000,
    }.WithMotion(MoveAt(time), TurnAt(time));

    public Message ToSighting(long time) => new(ID.SC_ENTITY_INTO_FOV, Samples.ToSighting(MoveAt(time), TurnAt(time)));

    public Vector2 PlaceAt(long time) => _centre + _radius * Direction(AroundAt(time));

    public SC_Sync_Move MoveAt(long time)
    {
        float around = AroundAt(time);
        Vector2 place = _centre + _radius * Direction(around);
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
        angle = Records.Hundredths(AngleAt(time)),
    };

    /// <summary>The body's angle in degrees, from 0 to 360.</summary>
    public float AngleAt(long time) => (_sense * TurnRate * time / 1000f % 360f + 360f) % 360f;

    private float AroundAt(long time) => _phase + _sense * Speed / _radius * time / 1000f;

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static EntityBlock TakeAt(List<EntityBlock> cells, int at)
    {
        EntityBlock cell = cells[at];
        cells[at] = cells[^1];
        cells.RemoveAt(cells.Count - 1);
        return cell;
    }
}
