using Ostrel.BattleMSG;

namespace Ostrel.PracticeServer.World;

/// <summary>The cells of a body in its own frame. All are joined, edge to edge, to the core at the origin.</summary>
public sealed class Shape
{
    public static readonly EntityBlock Core = default;

    private static readonly EntityBlock[] s_sides = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];

    private readonly HashSet<EntityBlock> _cells = [];

    public Shape()
    {
        for (short x = -1; x <= 1; x++)
        {
            for (short y = -1; y <= 1; y++)
                Add(new EntityBlock(x, y));
        }
    }

    public IReadOnlySet<EntityBlock> Cells => _cells;

    public int Count => _cells.Count;

    /// <summary>The distance from the core to the centre of the farthest cell.</summary>
    public float Radius { get; private set; }

    public static Vector2 CentreOf(EntityBlock cell) => new(cell.x, cell.y);

    /// <summary>Whether a cell's centre is nearer to the point than <paramref name="reach"/>, at most 1, along both axes.</summary>
    /// <param name="touched">Gets all such cells.</param>
    public bool Touches(Vector2 point, float reach, HashSet<EntityBlock>? touched = null)
    {
        bool touches = false;
        (int left, int bottom) = ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y));
        for (int corner = 0; corner < 4; corner++)
        {
            var cell = new EntityBlock((short)(left + corner % 2), (short)(bottom + corner / 2));
            if (MathF.Abs(cell.x - point.X) < reach && MathF.Abs(cell.y - point.Y) < reach && _cells.Contains(cell))
            {
                touches = true;
                touched?.Add(cell);
            }
        }
        return touches;
    }

    /// <summary>
    /// Adds a cell at the body's edge by a point. It settles into a notch close by rather than onto a tip, so that bodies
    /// grow limbs and not threads.
    /// </summary>
    public EntityBlock GrowAt(Vector2 point)
    {
        const float SettlingDistance = 2f;

        (EntityBlock best, float leastCost) = (Core, float.MaxValue);
        foreach (EntityBlock cell in _cells)
        {
            foreach (EntityBlock side in s_sides)
            {
                EntityBlock place = Beside(cell, side);
                float distance = Vector2.Distance(CentreOf(place), point);
                float cost = 10f * MathF.Max(0f, distance - SettlingDistance);
                if (cost - s_sides.Length >= leastCost || _cells.Contains(place))
                    continue;

                cost += 0.5f * CentreOf(place).Length() + 0.2f * distance - CountNeighbours(place);
                if (cost < leastCost)
                    (best, leastCost) = (place, cost);
            }
        }
        Add(best);
        return best;
    }

    /// <summary>Takes off the cells that were hit, and all that hung on them. Without its core a body loses everything.</summary>
    public List<EntityBlock> BreakOff(IReadOnlySet<EntityBlock> hit)
    {
        HashSet<EntityBlock> loose = [.. _cells];
        _cells.Clear();
        Radius = 0f;

        var joined = new Queue<EntityBlock>([Core]);
        while (joined.TryDequeue(out EntityBlock cell))
        {
            if (hit.Contains(cell) || !loose.Remove(cell))
                continue;

            Add(cell);
            foreach (EntityBlock side in s_sides)
                joined.Enqueue(Beside(cell, side));
        }
        return [.. loose];
    }

    private static EntityBlock Beside(EntityBlock cell, EntityBlock side) => new((short)(cell.x + side.x), (short)(cell.y + side.y));

    private int CountNeighbours(EntityBlock place) => s_sides.Count(side => _cells.Contains(Beside(place, side)));

    private void Add(EntityBlock cell)
    {
        _cells.Add(cell);
        Radius = MathF.Max(Radius, CentreOf(cell).Length());
    }
}
