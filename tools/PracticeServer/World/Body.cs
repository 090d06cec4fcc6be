using Ostrel.BattleMSG;

namespace Ostrel.PracticeServer.World;

/// <summary>One life of a player or bot: its cells, and how it moves and turns about its core. Times are match times.</summary>
public sealed partial class Body(uint id, Seat seat, Vector2 position, int bornAt)
{
    /// <summary>A client hides only part of an error that it learns of during a ramp, so a sample is repeated after it.</summary>
    private const int FirstRepeat = 600;
    private const int LaterRepeats = 2500;

    private Vector2 _direction;
    private int _turnDirection;
    private int? _steeredAt;
    private int? _turnedAt;
    private int _time = bornAt;
    private int _nextRepeat = int.MaxValue;
    private Matrix3x2 _toWorld = Matrix3x2.CreateTranslation(position);
    private Matrix3x2 _toLocal = Matrix3x2.CreateTranslation(-position);

    public uint Id { get; } = id;

    public Seat Seat { get; } = seat;

    public Shape Shape { get; } = new();

    public Course Course { get; private set; } = new(bornAt, position, default, default);

    /// <summary>Of the core, as of the last tick.</summary>
    public Vector2 Position { get; private set; } = position;

    /// <summary>Degrees, as of the last tick.</summary>
    public float Angle { get; private set; }

    /// <summary>Degrees a second.</summary>
    public float TurnRate { get; private set; }

    public int BornAt { get; } = bornAt;

    public Model.FlagBornProtect Protection { get; internal set; } = Model.FlagBornProtect.Protect;

    public bool IsProtected => Protection != Model.FlagBornProtect.NotProtect;

    public bool WantsToAccelerate { get; set; }

    public int? AcceleratesUntil { get; internal set; }

    public int CoolsDownUntil { get; internal set; }

    public int SpeedStep { get; internal set; }

    public float MoveSpeed => Rules.MoveSpeed(SpeedStep) * (AcceleratesUntil is null ? 1f : Rules.AccelerateFactor);

    public float TurnSpeed => Rules.TurnSpeed(SpeedStep);

    /// <summary>Heads the body in a direction, from a moment since the last tick. Only the direction counts; zero stops it.</summary>
    public void Steer(Vector2 direction, int time) => (_direction, _steeredAt) = (direction.Normalized(), Math.Max(time, _time));

    /// <param name="direction">1 turns left, -1 right, and 0 stops the turn.</param>
    public void Turn(int direction, int time) => (_turnDirection, _turnedAt) = (direction, Math.Max(time, _time));

    public Vector2 ToWorld(EntityBlock cell) => Vector2.Transform(Shape.CentreOf(cell), _toWorld);

    public Vector2 ToLocal(Vector2 point) => Vector2.Transform(point, _toLocal);

    /// <summary>Whether the body may come within a distance of a point.</summary>
    public bool IsNear(Vector2 point, float distance) => Vector2.Distance(Position, point) < Shape.Radius + distance;

    /// <summary>Lets a changed speed take effect.</summary>
    internal void KeepHeading(int time)
    {
        _steeredAt ??= _direction == Vector2.Zero ? null : time;
        _turnedAt ??= _turnDirection == 0 ? null : time;
    }

    /// <summary>Takes up the wanted velocity without a ramp, as a client does when an acceleration ends.</summary>
    internal void JumpToSpeed(int time)
    {
        Vector2 velocity = AlongWalls(_direction * MoveSpeed, Position);
        SetCourse(new Course(time, Position, velocity, velocity));
    }

    /// <returns>Whether clients need a new movement sample, and whether a new turning sample.</returns>
    internal (bool Moved, bool Turned) AdvanceTo(int time)
    {
        (bool moved, bool turned) = (AdvancePosition(time), AdvanceAngle(time));
        _time = time;
        _toWorld = Matrix3x2.CreateRotation(Angle * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(Position);
        Matrix3x2.Invert(_toWorld, out _toLocal);
        return (moved, turned);
    }

    private static Vector2 OnMap(Vector2 point) => Vector2.Clamp(point, Vector2.Zero, new Vector2(Rules.MapSize));

    /// <summary>A velocity less the parts that would carry a body on the border over it.</summary>
    private static Vector2 AlongWalls(Vector2 velocity, Vector2 position)
    {
        static float Free(float speed, float at) => (at <= 0f && speed < 0f) || (at >= Rules.MapSize && speed > 0f) ? 0f : speed;

        return new Vector2(Free(velocity.X, position.X), Free(velocity.Y, position.Y));
    }

    private bool AdvancePosition(int time)
    {
        bool changed = _steeredAt is not null;
        if (_steeredAt is { } steeredAt)
            StartRamp(Math.Min(steeredAt, time));
        _steeredAt = null;

        Vector2 unbounded = Course.PositionAt(time);
        Position = OnMap(unbounded);
        if (Position != unbounded)
        {
            StartRamp(time);
            return true;
        }

        if (time < _nextRepeat)
            return changed;
        _nextRepeat = time + LaterRepeats;
        return true;
    }

    private void StartRamp(int time)
    {
        Vector2 position = OnMap(Course.PositionAt(time));
        SetCourse(new Course(time, position, AlongWalls(Course.VelocityAt(time), position), AlongWalls(_direction * MoveSpeed, position)));
    }

    private void SetCourse(Course course) => (Course, _nextRepeat) = (course, course.Since + FirstRepeat);

    private bool AdvanceAngle(int time)
    {
        int change = Math.Min(_turnedAt ?? time, time);
        float before = TurnRate;
        if (_turnedAt is not null)
            TurnRate = _turnDirection * TurnSpeed;
        _turnedAt = null;

        Angle = MathUtil.Repeat(Angle + (before * (change - _time) + TurnRate * (time - change)) / 1000f, 360f);
        return TurnRate != before;
    }
}
