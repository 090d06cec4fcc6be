using System.Globalization;

namespace Ostrel;

// Comparing, packing and parsing the values that scripts deal in.
public static partial class MySceneTool
{
    [Scripted]
    public static bool Approximately(float a, float b, float admissibleValue = 0.1f) => MathF.Abs(a - b) <= admissibleValue;

    /// <summary>A negative angle counts as one turn more. There is no other wrapping: 359.95 is not near 0.01.</summary>
    [Scripted]
    public static bool AngleApproximately(float a, float b, float admissibleValue = 0.1f) =>
        Approximately(a < 0f ? a + 360f : a, b < 0f ? b + 360f : b, admissibleValue);

    [Scripted]
    public static int Compare(long first, long second) => first.CompareTo(second);

    [Scripted]
    public static string GetUniqueID()
    {
        long ticks = Time.Clock.GetLocalNow().Ticks;

        // The number must not follow from the time, or two calls within one tick of the clock would get the same id.
        return string.Create(CultureInfo.InvariantCulture, $"{ticks}_{Random.Shared.Next(1_000_000)}");
    }

    [Scripted]
    public static bool IsProcessorArch64() => Environment.Is64BitProcess;

    /// <summary>Packs x into the upper and y into the lower 16 bits, each cut to a signed whole number.</summary>
    [Scripted]
    public static int GetIntFromVector2(Vector2 point) => ((int)point.X << 16) | (ushort)(int)point.Y;

    [Scripted]
    public static uint GetUIntFromVector2(Vector2 point) => (uint)GetIntFromVector2(point);

    [Scripted]
    public static Vector2 GetVector2FromInt(int num) => new(num >> 16, (short)num);

    [Scripted]
    public static Vector2 GetVector2FromUInt(uint num) => GetVector2FromInt((int)num);

    /// <summary>Reads numbers between commas. A text that is not such a vector is logged and gives zero.</summary>
    [Scripted]
    public static Vector2 ParseVector2(string? str) => ParseComponents(str, 2).AsVector2();

    /// <inheritdoc cref="ParseVector2"/>
    [Scripted]
    public static Vector3 ParseVector3(string? str) => ParseComponents(str, 3).AsVector3();

    /// <inheritdoc cref="ParseVector2"/>
    [Scripted]
    public static Vector4 ParseVector4(string? str) => ParseComponents(str, 4);

    private static Vector4 ParseComponents(string? text, int count)
    {
        string[] parts = text?.Split(',') ?? [];
        if (parts.Length != count)
        {
            Log.Error("MySceneTool.ParseVector3: " + (string.IsNullOrEmpty(text) ? "str is null" : $"data {text} is error"));
            return default;
        }

        try
        {
            Vector4 components = default;
            for (int i = 0; i < count; i++)
                components[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            return components;
        }
        catch (FormatException failure)
        {
            Log.Exception(failure);
            return default;
        }
    }
}
