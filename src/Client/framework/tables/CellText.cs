using System.Globalization;

namespace Ostrel;

/// <summary>How values stand in the cells of comma-separated tables. An empty cell is zero or false; a bad number throws.</summary>
internal static class CellText
{
    private const string LineBreak = "<br>";

    public static string FromString(string text) => text.Replace("\n", LineBreak);

    public static string ToString(string cell) => cell.Replace(LineBreak, "\n");

    public static bool ToBool(string? cell) =>
        cell is not (null or "" or "0") && !cell.Equals("false", StringComparison.OrdinalIgnoreCase);

    public static T ToInteger<T>(string? cell)
        where T : IBinaryInteger<T> => ToNumber<T>(cell, NumberStyles.Integer);

    public static T ToReal<T>(string? cell)
        where T : IFloatingPoint<T> => ToNumber<T>(cell, NumberStyles.Float);

    private static T ToNumber<T>(string? cell, NumberStyles style)
        where T : INumberBase<T> => string.IsNullOrEmpty(cell) ? T.Zero : T.Parse(cell, style, CultureInfo.InvariantCulture);
}
