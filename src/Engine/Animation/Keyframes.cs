namespace Ostrel.Engine.Animation;

/// <summary>What curves and tracks share: keys that begin with their time and stand in its order.</summary>
internal static class Keyframes
{
    /// <summary>Returns sound keys and throws for others, which is how the packer finds them.</summary>
    public static float[][] Checked(float[][] keys, int mostValues)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Length < 2 || keys[i].Length > 1 + mostValues)
                throw new ArgumentException($"key {i + 1} must be a time and 1 to {mostValues} numbers");
            if (i > 0 && keys[i][0] <= keys[i - 1][0])
                throw new ArgumentException($"key {i + 1} must be later than the one before it");
        }
        return keys;
    }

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
