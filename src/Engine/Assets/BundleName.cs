using System.Buffers;
using System.Security.Cryptography;

namespace Ostrel.Engine.Assets;

/// <summary>A bundle's two names: the logical "atlas/ui", and the hashed one, which adds "__" and the file's SHA-256.</summary>
public static class BundleName
{
    private const string Separator = "__";

    private static readonly SearchValues<char> s_hexDigits = SearchValues.Create("0123456789abcdef");

    public static string HashOf(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content));

    public static string Hashed(string logicalName, string hash) => logicalName + Separator + hash;

    /// <summary>The text before the last "__"; the whole name when it has none.</summary>
    public static string Logical(string hashedName) =>
        hashedName.LastIndexOf(Separator, StringComparison.Ordinal) is >= 0 and var end ? hashedName[..end] : hashedName;

    /// <summary>The SHA-256 that a hashed name carries after its last "__"; null for a name that carries none.</summary>
    public static string? HashIn(string name)
    {
        int start = name.LastIndexOf(Separator, StringComparison.Ordinal) + Separator.Length;
        ReadOnlySpan<char> hash = start >= Separator.Length ? name.AsSpan(start) : [];
        return hash.Length == 2 * SHA256.HashSizeInBytes && !hash.ContainsAnyExcept(s_hexDigits) ? hash.ToString() : null;
    }

    /// <summary>True for a relative path with "/" as separator that stays inside whatever folder it is appended to.</summary>
    public static bool IsSafePath(string name) =>
        name.Split('/').All(step => step is not ("" or "." or "..") && !step.Any(c => c is '\\' or ':' || char.IsControl(c)));
}
