namespace Ostrel.Engine.Animation;

/// <summary>The formulas behind <see cref="Easing"/>. Each maps 0 to 0 and 1 to 1, and stays between them.</summary>
public static class EasingExtensions
{
    public static float Apply(this Easing easing, float t, bool steeper = false)
    {
        t = MathUtil.Clamp01(t);
        return easing switch
        {
            Easing.EaseIn => Accelerate(t, steeper),
            Easing.EaseOut => 1f - Accelerate(1f - t, steeper),
            Easing.EaseInOut => t < 0.5f ? Accelerate(2f * t, steeper) / 2f : 1f - Accelerate(2f - 2f * t, steeper) / 2f,
            Easing.BounceIn => HeightOfBall(1f - t, steeper),
            Easing.BounceOut => 1f - HeightOfBall(t, steeper),
            _ => t,
        };
    }

    private static float Accelerate(float t, bool steeper) => steeper ? t * t * t * t : t * t;

    /// <summary>A ball that is dropped from height 1 and comes to rest after three hops.</summary>
    private static float HeightOfBall(float t, bool lively)
    {
        if (t >= 1f)
            return 0f;

        // The unit of time is the first fall. A hop that starts at a speed lasts twice that, and is its square high.
        float kept = lively ? 0.6f : 0.45f;
        float time = t * (1f + 2f * kept * (1f + kept + kept * kept));
        float speed = 1f;
        while (time > speed && speed > 0.01f)
        {
            time -= speed + speed * kept;
            speed *= kept;
        }
        return MathF.Max(speed * speed - time * time, 0f);
    }
}
