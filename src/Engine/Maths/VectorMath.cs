namespace Ostrel.Engine.Maths;

/// <summary>Vector operations whose results must not depend on the processor: each formula is written out.</summary>
public static class VectorMath
{
    /// <summary>The squared distance below which two vectors count as the same.</summary>
    public const float NearSquared = 1e-10f;

    private const float ShortestDirection = 1e-5f;

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithZ(this Vector2 v, float z = 0f) => new(v, z);

    public static bool IsNear(this Vector2 a, Vector2 b) => SquaredLength(a - b) < NearSquared;

    public static bool IsNear(this Vector3 a, Vector3 b) => SquaredLength(a - b) < NearSquared;

    public static float SquaredLength(this Vector2 v) => v.X * v.X + v.Y * v.Y;

    public static float SquaredLength(this Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    public static float Magnitude(this Vector2 v) => MathF.Sqrt(SquaredLength(v));

    public static float Magnitude(this Vector3 v) => MathF.Sqrt(SquaredLength(v));

    /// <summary>The direction of a vector; zero, not NaN, where it is too short to have one.</summary>
    public static Vector2 Normalized(this Vector2 v) => Magnitude(v) is > ShortestDirection and var length ? v / length : default;

    /// <inheritdoc cref="Normalized(Vector2)"/>
    public static Vector3 Normalized(this Vector3 v) => Magnitude(v) is > ShortestDirection and var length ? v / length : default;

    /// <summary>Blends two vectors; the factor is held in 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * MathUtil.Clamp01(t);

    /// <inheritdoc cref="Lerp(Vector2, Vector2, float)"/>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * MathUtil.Clamp01(t);

    /// <summary>The unsigned angle between two directions, in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        (a, b) = (Normalized(a), Normalized(b));
        return MathF.Acos(MathUtil.Clamp(a.X * b.X + a.Y * b.Y + a.Z * b.Z, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>One step of a critically damped spring that reaches the target in about <paramref name="smoothTime"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float stiffness = 2f / MathF.Max(smoothTime, 1e-4f);
        float decay = MathF.Exp(-stiffness * deltaTime);
        Vector3 offset = current - target;
        Vector3 drift = (velocity + offset * stiffness) * deltaTime;
        Vector3 nextOffset = (offset + drift) * decay;
        velocity = (velocity - drift * stiffness) * decay;
        if (Vector3.Dot(offset, nextOffset) >= 0f)
            return target + nextOffset;

        velocity = Vector3.Zero;
        return target;
    }
}
