/*
 * Formats each component through one shared helper, then joins them with commas inside brackets.
 */
using System.Globalization;

namespace Ostrel;

/// <summary>Prints vectors for the log, as "(1.0, 2.0)".</summary>
public static class VectorText
{
    public static string ToText(this Vector2 v, string format = "F1") => $"({Print(v.X, format)}, {Print(v.Y, format)})";

    public static string ToText(this Vector3 v, string format = "F1") =>
        $"({Print(v.X, format)}, {Print(v.Y, format)}, {Print(v.Z, format)})";

    /// <summary>
    /// The invariant culture keeps the decimal mark a dot on any system, so 1.5 never prints as
    /// "1,5".
    /// </summary>
    private static string Print(float number, string format) => number.ToString(format, CultureInfo.InvariantCulture);
}
