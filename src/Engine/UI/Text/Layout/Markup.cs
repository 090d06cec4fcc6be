/*
 * Turns tags into changes of a running style while a text is shaped. TextLayout calls Begin once
 * for each text, then Read at each place where a character or tag may start, and gives the
 * characters that follow the present Style. Read finds the tag's end and Apply changes the state.
 * One instance serves all layouts, so Begin must clear what unclosed tags left behind.
 */
using System.Globalization;

namespace Ostrel.Engine.UI;

/// <summary>
/// Follows the tags of a text: <c>b</c>, <c>i</c>, <c>size=24</c> and <c>color=#rrggbb</c> or a colour's name. A tag that
/// is not closed holds to the end. Whatever else stands in angle brackets is ordinary text.
/// </summary>
internal sealed class Markup
{
    /// <summary>
    /// Counts both brackets, which also bounds the stack buffer in Read to 22 characters.
    /// </summary>
    private const int LongestTag = 24;
    private const float LargestSize = 500f;

    private readonly Stack<Color> _outerColors = [];
    private readonly Stack<float> _outerSizes = [];
    private TextStyle _plain;
    /// <summary>
    /// Depths, not flags: in nested bold tags the first closing tag leaves the text bold.
    /// </summary>
    private int _bold;
    private int _italic;

    public TextStyle Style { get; private set; }

    public void Begin(in TextStyle plain)
    {
        Style = _plain = plain;
        _bold = _italic = 0;
        _outerColors.Clear();
        _outerSizes.Clear();
    }

    /// <summary>Applies the tag with which a text begins and returns its length, or 0 where it begins with none.</summary>
    public int Read(ReadOnlySpan<char> text)
    {
        // The text must not be empty.
        int end = text[0] == '<' ? text[..Math.Min(text.Length, LongestTag)].IndexOf('>') : -1;
        if (end < 0)
            return 0;

        Span<char> tag = stackalloc char[end - 1];
        text[1..end].ToLowerInvariant(tag);
        return Apply(tag) ? end + 1 : 0;
    }

    private bool Apply(ReadOnlySpan<char> tag)
    {
        int split = tag.IndexOf('=');
        ReadOnlySpan<char> value = tag[(split + 1)..].Trim("\"'");
        // The name keeps its equals sign, so "size=24" matches "size=" but a bare "size" is no
        // tag. A closing tag with nothing open also falls to the default and is shown.
        switch (split < 0 ? tag : tag[..(split + 1)])
        {
            case "b": _bold++; break;
            case "i": _italic++; break;
            case "/b" when _bold > 0: _bold--; break;
            case "/i" when _italic > 0: _italic--; break;
            case "/color" when _outerColors.Count > 0: Style = Style with { Color = _outerColors.Pop() }; break;
            case "/size" when _outerSizes.Count > 0: Style = Style with { Size = _outerSizes.Pop() }; break;
            case "color=" when Color.TryParseHex(HexOf(value), out Color color):
                _outerColors.Push(Style.Color);
                // Multiplies by the plain alpha, not the present one, so nested colours don't
                // compound: 0.5 in a text of 0.5 gives 0.25.
                Style = Style with { Color = color with { A = color.A * _plain.Color.A } };
                break;
            // Signs, exponents and blanks are refused.
            case "size=" when float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size) && size > 0f:
                _outerSizes.Push(Style.Size);
                Style = Style with { Size = MathF.Min(size, LargestSize) };
                break;
            default:
                return false;
        }

        // Built from the plain face, so a closing tag can't remove boldness that the text itself
        // has.
        Style = Style with { Face = _plain.Face | (_bold > 0 ? FontStyle.Bold : 0) | (_italic > 0 ? FontStyle.Italic : 0) };
        return true;
    }

    private static ReadOnlySpan<char> HexOf(ReadOnlySpan<char> name) => name switch
    {
        "white" => "#fff",
        "black" => "#000",
        "grey" or "gray" => "#808080",
        "red" => "#f00",
        "green" => "#008000",
        "lime" => "#0f0",
        "blue" => "#00f",
        "yellow" => "#ff0",
        "cyan" => "#0ff",
        "magenta" => "#f0f",
        "orange" => "#ffa500",
        "purple" => "#800080",
        "brown" => "#a52a2a",
        _ => name,
    };
}
