/*
 * Judges one character against the text as it stands, so InputField's Insert asks anew after each
 * accepted one, and unfinished input such as a lone minus passes.
 */
using System.Text;

namespace Ostrel.Engine.UI;

/// <summary>What each <see cref="InputContentType"/> means.</summary>
internal static class InputContentRules
{
    private const string EmailMarks = ".!#$%&'*+-/=?^_`{|}~";

    public static bool IsSecret(this InputContentType type) => type is InputContentType.Password or InputContentType.Pin;

    /// <summary>Whether a character may be put into a text at an index.</summary>
    public static bool Allows(this InputContentType type, string text, int index, Rune character)
    {
        if (Rune.IsControl(character))
            return false;

        // Anything beyond ASCII becomes NUL, which only the last arm lets through.
        char c = character.IsAscii ? (char)character.Value : '\0';
        // Order matters: the first arm refuses whatever would precede a leading minus, so 5 at
        // index 0 of "-12" fails, while a minus at index 0 of "12" reaches the second arm and
        // passes.
        return type switch
        {
            InputContentType.Integer or InputContentType.Decimal when index == 0 && text.StartsWith('-') => false,
            InputContentType.Integer or InputContentType.Decimal when c == '-' => index == 0,
            InputContentType.Decimal when c == '.' => !text.Contains('.'),
            InputContentType.Integer or InputContentType.Decimal or InputContentType.Pin => char.IsAsciiDigit(c),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            InputContentType.Email when c == '@' => !text.Contains('@'),
            InputContentType.Email => char.IsAsciiLetterOrDigit(c) || EmailMarks.Contains(c),
            _ => true,
        };
    }
}
