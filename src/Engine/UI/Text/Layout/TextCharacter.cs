namespace Ostrel.Engine.UI;

/// <summary>One 16-bit unit of a laid-out text.</summary>
/// <param name="Glyph">Null for all that has no ink: blanks, markup, the second half of a surrogate pair.</param>
public record struct TextCharacter(Glyph? Glyph, float Advance, float Size, Color32 Color)
{
    public int Line { get; internal set; }

    /// <summary>Where the pen stands before it, from the start of its line.</summary>
    public float X { get; internal set; }

    /// <summary>The code point; 0 for a unit that the line breaking does not see.</summary>
    internal int CodePoint { get; init; }
}
