using Ostrel.BattleMSG;
using static Ostrel.PracticeServer.Wire.Records;

namespace Ostrel.PracticeServer.World;

/// <summary>
/// A movement sample and all that follows from it: the velocity ramps from one value to another and then stays. The
/// values are rounded as the wire rounds them, so a client that holds the sample knows exactly where the body is.
/// </summary>
public readonly struct Course(int since, Vector2 origin, Vector2 startVelocity, Vector2 targetVelocity)
{
    /// <summary>Match time, in milliseconds.</summary>
    public int Since { get; } = since;

    public Vector2 Origin { get; } = Rounded(origin);

    public Vector2 StartVelocity { get; } = Rounded(startVelocity);

    public Vector2 TargetVelocity { get; } = Rounded(targetVelocity);

    public Vector2 VelocityAt(int time) => VectorMath.Lerp(StartVelocity, TargetVelocity, SecondsAt(time) / Rules.RampSeconds);

    public Vector2 PositionAt(int time)
    {
        float seconds = SecondsAt(time);
        float ramping = MathF.Min(seconds, Rules.RampSeconds);
        return Origin + (StartVelocity + VelocityAt(time)) * 0.5f * ramping + TargetVelocity * (seconds - ramping);
    }

    public SC_Sync_Move ToSample(uint entityId) => new()
    {
        entityId = entityId,
        stime = (uint)Since,
        posX = (uint)Hundredths(Origin.X),
        posY = (uint)Hundredths(Origin.Y),
        startVexX = Hundredths(StartVelocity.X),
        startVexY = Hundredths(StartVelocity.Y),
        velX = Hundredths(TargetVelocity.X),
        velY = Hundredths(TargetVelocity.Y),
    };

    private static Vector2 Rounded(Vector2 value) => new Vector2(Hundredths(value.X), Hundredths(value.Y)) / 100f;

    private float SecondsAt(int time) => (time - Since) / 1000f;
}
