namespace Ostrel;

/// <summary>Text operations that also take a missing text.</summary>
public static class StringExtension
{
    /// <summary>Splits at a separator of any length and keeps empty pieces. The empty text has none.</summary>
    public static string[] Split(string? value, string? separator) =>
        value is null || (value.Length == 0 && !string.IsNullOrEmpty(separator)) ? [] : value.Split(separator);
}
