namespace Ostrel.Engine.UI;

/// <summary>An asset that chooses among the system's fonts. Characters that its choice lacks come from any font that has them.</summary>
public sealed class Font : EngineObject
{
    private static readonly string[] s_usualFamilies = ["Segoe UI", "Helvetica Neue", "Noto Sans", "DejaVu Sans", "Liberation Sans"];

    private readonly FontChain?[] _chains = new FontChain?[4];

    /// <summary>The system's plain sans-serif font.</summary>
    public static Font Default { get; } = new() { Name = "Default" };

    /// <summary>Family names, of which the first that is installed is used.</summary>
    [Serialized]
    public string[] Families { get; init; } = [];

    /// <summary>The glyph of a code point, or the placeholder where no font has one.</summary>
    public Glyph GlyphOf(int codePoint, FontStyle style = FontStyle.Normal)
    {
        style &= FontStyle.BoldItalic;
        return (_chains[(int)style] ??= new FontChain([.. Families, .. s_usualFamilies], style)).GlyphOf(codePoint);
    }
}
