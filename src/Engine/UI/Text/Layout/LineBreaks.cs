namespace Ostrel.Engine.UI;

/// <summary>Where a line may wrap: after blanks and hyphens, and around the characters of scripts that have no blanks.</summary>
internal static class LineBreaks
{
    private const string NeverFirst = ",.:;!?)]}%，。、：；！？）】》」』〉〕…—～”’·";
    private const string NeverLast = "([{（【《「『〈〔“‘";

    /// <summary>A blank may hang over the end of a line.</summary>
    public static bool IsBlank(int codePoint) => codePoint is ' ' or '\t' or 0x200B or 0x3000;

    public static bool IsAllowed(int before, int after)
    {
        if (IsBlank(before))
            return true;
        if (IsAmong(NeverFirst, after) || IsAmong(NeverLast, before))
            return false;
        return IsWide(before) || IsWide(after) || (before == '-' && after is < '0' or > '9') || before == ']' || after == '[';
    }

    /// <summary>Han, kana, Hangul, their punctuation, and pictographs.</summary>
    public static bool IsWide(int codePoint) =>
        codePoint is (>= 0x2E80 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or >= 0x1F000;

    private static bool IsAmong(string marks, int codePoint) => codePoint <= char.MaxValue && marks.Contains((char)codePoint);
}
