using System.Globalization;

namespace Ostrel.Engine.UI;

/// <summary>The places in a text where a caret may stand: never inside a surrogate pair or before a combining mark.</summary>
internal static class CaretSteps
{
    public static int Next(string text, int index) => index + StringInfo.GetNextTextElementLength(text.AsSpan(index));

    public static int Previous(string text, int index) => AtOrBefore(text, index - 1);

    public static int AtOrBefore(string text, int index)
    {
        int place = 0;
        while (place < text.Length && Next(text, place) is var next && next <= index)
            place = next;
        return place;
    }

    /// <summary>The start of the word that an index lies in or behind.</summary>
    public static int WordStart(string text, int index)
    {
        while (index > 0 && !IsInWord(text[index - 1]))
            index--;
        while (index > 0 && IsInWord(text[index - 1]))
            index--;
        return index;
    }

    /// <summary>The end of the word that an index lies in or before.</summary>
    public static int WordEnd(string text, int index)
    {
        while (index < text.Length && !IsInWord(text[index]))
            index++;
        while (index < text.Length && IsInWord(text[index]))
            index++;
        return index;
    }

    private static bool IsInWord(char c) => !char.IsWhiteSpace(c) && !char.IsPunctuation(c);
}
