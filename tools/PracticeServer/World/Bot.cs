namespace Ostrel.PracticeServer.World;

/// <summary>A player's stand-in. It seeks food, chases the smaller and flees the larger, at a human pace of thought.</summary>
internal sealed class Bot(Random random)
{
    private const int ThinkInterval = 300;

    // Gaps between the rims of two things, below which the bot reacts.
    private const float FleeGap = 8f;
    private const float ChaseGap = 26f;
    private const float ItemGap = 8f;
    private const float WallGap = 10f;

    /// <summary>The cosine of the smallest change of heading that is worth a message.</summary>
    private const float SameHeading = 0.98f;

    private readonly float _boldness = 0.3f + random.NextSingle();
    private readonly float _foodSight = 2f + 14f * random.NextSingle();
    private readonly List<Food> _foods = [];
    private Vector2 _heading;
    private int _nextThought = random.Next(ThinkInterval);

    public static IReadOnlyList<string> Names { get; } =
    [
        "Pebble", "Quoin", "Tessa", "Nugget", "Brick", "Pixel", "Cobble", "Domino", "Ingot", "Mosaic", "Crumb", "Tofu",
        "Waffle", "Cubby", "Slate", "Fudge", "Parquet", "Dice", "Biscuit", "Basalt",
    ];

    public void Think(Body body, Match match, int time)
    {
        if (time < _nextThought)
            return;

        _nextThought = time + ThinkInterval;
        Vector2 urge = TowardsBodies(body, match);
        Vector2 heading = (TowardsFood(body, match) + urge + AwayFromObstacles(body, match) + _heading * 0.6f).Normalized();
        if (heading == Vector2.Zero)
            heading = (new Vector2(Rules.MapSize / 2f) - body.Position).Normalized();
        if (Vector2.Dot(heading, _heading) < SameHeading || body.Course.TargetVelocity == Vector2.Zero)
            body.Steer(_heading = heading, time);

        body.WantsToAccelerate = urge.Length() > 1f && random.Next(8) == 0;

        // Food sticks to the side that meets it, so a body that never turned would grow into a spear.
        if (random.Next(5) == 0)
            body.Turn(random.Next(-1, 2), time);
    }

    /// <summary>A push of up to 1 that grows as a gap closes.</summary>
    private static float Pressure(float gap, float limit) => MathUtil.Clamp01(1f - gap / limit);

    private static Vector2 AwayFromObstacles(Body body, Match match)
    {
        Vector2 at = body.Position;
        var push = 2f * new Vector2(
            Pressure(at.X, WallGap) - Pressure(Rules.MapSize - at.X, WallGap),
            Pressure(at.Y, WallGap) - Pressure(Rules.MapSize - at.Y, WallGap));
        foreach (Item item in match.Items)
        {
            Vector2 away = at - item.Centre;
            push += away.Normalized() * 5f * Pressure(away.Length() - body.Shape.Radius - item.Size * 0.7f, ItemGap);
        }
        return push;
    }

    private Vector2 TowardsFood(Body body, Match match)
    {
        Vector2 pull = default;
        foreach (Food food in match.Foods.FindAround(body.Position, body.Shape.Radius + _foodSight, _foods))
        {
            Vector2 towards = food.Position - body.Position;
            float gap = MathF.Max(2f, towards.Length() - body.Shape.Radius);
            pull += towards.Normalized() / (gap * gap);
        }
        return pull.Normalized();
    }

    private Vector2 TowardsBodies(Body body, Match match)
    {
        Vector2 urge = default;
        foreach (Seat seat in match.Seats)
        {
            if (seat.Body is not { } other || seat.IsAllyOf(body.Seat))
                continue;

            Vector2 towards = other.Position - body.Position;
            float gap = towards.Length() - body.Shape.Radius - other.Shape.Radius;
            if (body.Shape.Count > other.Shape.Count * 1.25f && body.Shape.Count >= Rules.AccelerateCells && !other.IsProtected)
                urge += towards.Normalized() * 3f * _boldness * Pressure(gap, ChaseGap);
            else
                urge -= towards.Normalized() * 4f * Pressure(gap, FleeGap);
        }
        return urge;
    }
}
