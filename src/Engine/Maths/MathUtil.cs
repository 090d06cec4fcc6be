namespace Ostrel.Engine.Maths;

/// <summary>Single-precision helpers that <see cref="MathF"/> lacks. Angles are in degrees.</summary>
public static class MathUtil
{
    [Scripted]
    public const float Deg2Rad = MathF.PI / 180f;

    [Scripted]
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Unlike <see cref="Math.Clamp(float, float, float)"/>, this accepts bounds in the wrong order.</summary>
    [Scripted]
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    [Scripted]
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Blends two numbers; the factor is held in 0..1.</summary>
    [Scripted]
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    [Scripted]
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between the two ends, held in 0..1.</summary>
    [Scripted]
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Equality up to a millionth of the larger magnitude.</summary>
    [Scripted]
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>Wraps a value into 0..<paramref name="length"/>, also from below zero.</summary>
    [Scripted]
    public static float Repeat(float value, float length) => Clamp(value - MathF.Floor(value / length) * length, 0f, length);

    [Scripted]
    public static float PingPong(float value, float length) => length - MathF.Abs(Repeat(value, length * 2f) - length);

    /// <summary>The shortest turn from one angle to another, in -180..180.</summary>
    [Scripted]
    public static float DeltaAngle(float from, float to)
    {
        float turn = Repeat(to - from, 360f);
        return turn > 180f ? turn - 360f : turn;
    }

    [Scripted]
    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.CopySign(1f, target - current) * maxStep;
}
