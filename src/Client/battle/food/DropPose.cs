using Ostrel.BattleMSG;

namespace Ostrel;

/// <summary>How a body stood when it lost cells: its rotation centre in its own frame and in the world, and its angle.</summary>
public readonly record struct DropPose(Vector2 LocalCenter, Vector2 WorldCenter, float Sin, float Cos)
{
    private const float RadiansPerDegree = 0.017453292f;

    /// <param name="rate">What one of the wire's units is worth.</param>
    public static DropPose Of(in EntityUpdate update, float rate)
    {
        float radians = update.angle * RadiansPerDegree * rate;
        return new DropPose(
            new Vector2(update.centerX * rate, update.centerY * rate),
            new Vector2(update.rotateCenterX * rate, update.rotateCenterY * rate),
            MathF.Sin(radians),
            MathF.Cos(radians));
    }

    public Vector2 ToWorld(float cellX, float cellY)
    {
        float dx = cellX - LocalCenter.X;
        float dy = cellY - LocalCenter.Y;
        return new Vector2(dx * Cos - dy * Sin + WorldCenter.X, dx * Sin + dy * Cos + WorldCenter.Y);
    }
}
