using System.Globalization;

namespace Ostrel;

/// <summary>
/// What is shown of a name that a server sent: the whole of an ordinary one, and of a longer one its first 64 text
/// elements and 256 characters at most, the bounds of <c>Limits</c>, cut between elements and followed by "…".
/// </summary>
public static class ShownName
{
    public const string Ellipsis = "…";

    /// <summary>The name itself when it is shown whole, its start and "…" when it is cut, and "" for none.</summary>
    [Scripted]
    public static string Of(string? name)
    {
        if (name is null)
            return "";

        // Each text element takes at least one character.
        if (name.Length <= Limits.MaxShownNameElements)
            return name;

        int shown = ShownLength(name);
        return shown == name.Length ? name : string.Concat(name.AsSpan(0, shown), Ellipsis);
    }

    /// <summary>The characters of the whole text elements that fit both bounds.</summary>
    private static int ShownLength(string name)
    {
        int end = 0;
        for (int elements = 0; elements < Limits.MaxShownNameElements && end < name.Length; elements++)
        {
            // Where an element ends depends on the one character after it, which may be a pair: the element is read with
            // two characters more than its room, so that one of thousands of marks is not read whole.
            int room = Limits.MaxShownNameChars - end;
            int length = StringInfo.GetNextTextElementLength(name.AsSpan(end, Math.Min(name.Length - end, room + 2)));
            if (length > room)
                return end > 0 ? end : CutInFirstElement(name);
            end += length;
        }
        return end;
    }

    /// <summary>Where a first element too long for the bound is cut: between characters, never within a pair.</summary>
    private static int CutInFirstElement(string name)
    {
        int cut = Limits.MaxShownNameChars;
        return char.IsHighSurrogate(name[cut - 1]) ? cut - 1 : cut;
    }
}
