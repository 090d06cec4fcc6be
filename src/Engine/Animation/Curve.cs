namespace Ostrel.Engine.Animation;

/// <summary>
/// A smooth function through a few keys, level beyond the first and the last. A key is <c>[time, value]</c>, which
/// takes its slope from its neighbours, <c>[time, value, slope]</c> or <c>[time, value, slope in, slope out]</c>.
/// </summary>
public sealed class Curve
{
    public Curve()
    {
    }

    public Curve(params float[][] keys) => Keys = keys;

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static Curve Linear { get; } = new([0f, 0f, 1f], [1f, 1f, 1f]);

    /// <summary>In the order of their times.</summary>
    [Serialized]
    private float[][] Keys { get; set => field = Keyframes.Checked(value, mostValues: 3); } = [];

    /// <summary>A curve without keys leaves its argument as it is.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Length == 0)
            return time;

        (int from, int to, float t) = Keyframes.Locate(Keys, time);
        if (from == to)
            return Keys[from][1];

        float span = Keys[to][0] - Keys[from][0];
        float rise = Keys[to][1] - Keys[from][1];
        float leaving = SlopeAt(from, column: 3) * span;
        float arriving = SlopeAt(to, column: 2) * span;
        return Keys[from][1] + t * (leaving + t * (3f * rise - 2f * leaving - arriving + t * (leaving + arriving - 2f * rise)));
    }

    private float SlopeAt(int index, int column)
    {
        float[] key = Keys[index];
        if (key.Length > 2)
            return key[Math.Min(column, key.Length - 1)];

        float[] before = Keys[Math.Max(index - 1, 0)];
        float[] after = Keys[Math.Min(index + 1, Keys.Length - 1)];
        return (after[1] - before[1]) / (after[0] - before[0]);
    }
}
