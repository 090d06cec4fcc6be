namespace Ostrel.Engine.Animation;

/// <summary>Finds a moment among keys that begin with their time and stand in its order.</summary>
internal static class KeySearch
{
    /// <summary>The keys around a time and how far it lies between them. Beyond either end both are the outermost key.</summary>
    public static (int From, int To, float Factor) Locate(float[][] keys, float time)
    {
        int next = 0;
        while (next < keys.Length && keys[next][0] <= time)
            next++;

        int from = Math.Max(next - 1, 0);
        int to = Math.Min(next, keys.Length - 1);
        return (from, to, MathUtil.InverseLerp(keys[from][0], keys[to][0], time));
    }
}
