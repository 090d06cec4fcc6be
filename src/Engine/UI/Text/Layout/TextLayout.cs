using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ostrel.Engine.UI;

/// <summary>
/// A text set in lines, in local units and so apart from the scale at which it is shown. <see cref="Set"/> gives it its
/// size and <see cref="Place"/> its position. It is meant to be used again, and then allocates nothing.
/// </summary>
public sealed class TextLayout
{
    // A rectangle that was fitted to a text must not wrap it over a rounding error.
    private const float Tolerance = 0.01f;
    private const float BlanksInTab = 4f;

    private static readonly Markup s_markup = new();

    private readonly List<TextCharacter> _characters = [];
    private readonly List<TextLine> _lines = [];
    private float _lineSpacing;

    /// <summary>One for each unit of the string, up to the last line that is shown.</summary>
    public ReadOnlySpan<TextCharacter> Characters => CollectionsMarshal.AsSpan(_characters);

    /// <summary>Never empty once a text is set.</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    public Vector2 Size { get; private set; }

    /// <summary>The point of a rectangle to which an alignment holds, from (0, 0) at the lower left to (1, 1).</summary>
    public static Vector2 PivotOf(TextAlignment alignment) => new((int)alignment % 3 * 0.5f, 1f - (int)alignment / 3 * 0.5f);

    /// <param name="room">Lines wrap at its width, and those beyond its height are dropped, though never the first.</param>
    public void Set(ReadOnlySpan<char> text, in TextStyle style, bool markup, Vector2 room, float lineSpacing = 1f)
    {
        _lineSpacing = lineSpacing;
        Shape(text, style, markup);
        _lines.Clear();
        Size = Vector2.Zero;

        int start = 0;
        bool goesOn;
        do
        {
            int end = FindLineEnd(start, room.X + Tolerance);
            bool broken = end > start && _characters[end - 1].CodePoint == '\n';
            TextLine line = MeasureLine(start, end, wrapped: !broken && end < _characters.Count, style.Size);
            float height = Size.Y + GapAbove(_lines.Count) + line.Height;
            if (_lines.Count > 0 && height > room.Y + Tolerance)
                break;

            _lines.Add(line);
            Size = new Vector2(MathF.Max(Size.X, line.Width), height);
            (start, goesOn) = (end, broken || end < _characters.Count);
        }
        while (goesOn);
        CollectionsMarshal.SetCount(_characters, start);
    }

    public void Place(Rect area, TextAlignment alignment)
    {
        Vector2 pivot = PivotOf(alignment);
        float top = area.YMax - (area.Height - Size.Y) * (1f - pivot.Y);
        Span<TextLine> lines = CollectionsMarshal.AsSpan(_lines);
        for (int i = 0; i < lines.Length; i++)
        {
            top -= GapAbove(i);
            lines[i].Origin = new Vector2(area.X + (area.Width - lines[i].Width) * pivot.X, top - lines[i].AboveBaseline);
            top -= lines[i].Height;
        }
    }

    /// <summary>The pen's place on the baseline before a character; for the index after the last, behind the text.</summary>
    public Vector2 PenAt(int index)
    {
        if (index >= _characters.Count)
            return _lines[^1].Origin + new Vector2(_lines[^1].Width, 0f);
        return _lines[_characters[index].Line].Origin + new Vector2(_characters[index].X, 0f);
    }

    private float GapAbove(int line) => line == 0 ? 0f : _lines[line - 1].Height * (_lineSpacing - 1f);

    private void Shape(ReadOnlySpan<char> text, in TextStyle plain, bool markup)
    {
        _characters.Clear();
        s_markup.Begin(plain);
        while (_characters.Count < text.Length)
        {
            ReadOnlySpan<char> rest = text[_characters.Count..];
            int length = markup ? s_markup.Read(rest) : 0;
            int end = _characters.Count;
            if (length == 0)
            {
                bool whole = Rune.DecodeFromUtf16(rest, out Rune rune, out length) == OperationStatus.Done;
                _characters.Add(ShapeCharacter(whole ? rune.Value : rest[0], s_markup.Style));
            }
            while (_characters.Count < end + length)
                _characters.Add(new TextCharacter(Glyph: null, Advance: 0f, Size: 0f, s_markup.Style.Color));
        }
    }

    private static TextCharacter ShapeCharacter(int codePoint, in TextStyle style)
    {
        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        bool isVariationSelector = codePoint is >= 0xFE00 and <= 0xFE0F;
        Glyph? glyph = category is UnicodeCategory.Control or UnicodeCategory.Format || isVariationSelector
            ? null
            : style.Font.GlyphOf(codePoint, style.Face);
        float advance = codePoint == '\t' ? BlanksInTab * style.Font.GlyphOf(' ', style.Face).Advance : glyph?.Advance ?? 0f;
        return new TextCharacter(category == UnicodeCategory.SpaceSeparator ? null : glyph, advance * style.Size, style.Size, style.Color)
        {
            CodePoint = codePoint,
        };
    }

    /// <summary>A word that is wider than a line is broken where it runs out of room. Every line takes one character at least.</summary>
    private int FindLineEnd(int start, float width)
    {
        float x = 0f;
        int previous = 0;
        int lastChance = start;
        for (int i = start; i < _characters.Count; i++)
        {
            TextCharacter character = _characters[i];
            if (character.CodePoint == '\n')
                return i + 1;
            if (character.CodePoint == 0)
                continue;

            if (x > 0f && character.Advance > 0f && !LineBreaks.IsBlank(character.CodePoint))
            {
                if (LineBreaks.IsAllowed(previous, character.CodePoint))
                    lastChance = i;
                if (x + character.Advance > width)
                    return lastChance > start ? lastChance : i;
            }
            x += character.Advance;
            previous = character.CodePoint;
        }
        return _characters.Count;
    }

    private TextLine MeasureLine(int start, int end, bool wrapped, float plainSize)
    {
        (float x, float inkEnd, float size) = (0f, 0f, 0f);
        foreach (ref TextCharacter character in CollectionsMarshal.AsSpan(_characters)[start..end])
        {
            (character.Line, character.X) = (_lines.Count, x);
            x += character.Advance;
            if (character.Glyph is not null)
                (inkEnd, size) = (x, MathF.Max(size, character.Size));
        }
        return new TextLine(start, end, wrapped ? inkEnd : x, size > 0f ? size : plainSize);
    }
}
