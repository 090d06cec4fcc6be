namespace Ostrel.Engine.UI;

/// <summary>The shape of one character in one face, at no particular size.</summary>
public sealed class Glyph
{
    internal Glyph(FontFace? face, int codePoint, float advance) => (Face, CodePoint, Advance) = (face, codePoint, advance);

    /// <summary>The empty box that stands for a character which cannot be drawn.</summary>
    public static Glyph Placeholder { get; } = new(face: null, codePoint: 0xFFFD, advance: 0.7f);

    public int CodePoint { get; }

    /// <summary>How far the pen moves, as a part of the font size.</summary>
    public float Advance { get; }

    internal FontFace? Face { get; }
}
