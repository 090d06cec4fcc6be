using System.Text;
using SkiaSharp;

namespace Ostrel.Engine.UI;

/// <summary>A font in one style: the chosen face, followed by the system's fallbacks in the order in which they were needed.</summary>
internal sealed class FontChain
{
    // Decides the regional forms of Han characters where several fonts have them.
    private static readonly string[] s_languages = ["zh-Hans"];

    /// <summary>
    /// Asking the system takes a millisecond or so, and a name from outside can hold thousands of characters that no
    /// font seen so far has, so all chains together ask it this often in a frame at most. The characters left over are
    /// placeholders until a later frame has asked for them.
    /// </summary>
    internal const int SystemQueriesPerFrame = 16;

    private static int s_queryFrame = -1;
    private static int s_queriesInFrame;

    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly List<FontFace> _faces = [];
    private readonly FontStyle _style;
    private readonly SKFontStyle _systemStyle;

    /// <summary>How many times this chain has asked the system for a font that has a character.</summary>
    internal int SystemQueries { get; private set; }

    /// <summary>Counts the characters that were given the placeholder for now, as the frame had asked the system enough.</summary>
    internal static int Deferred { get; private set; }

    public FontChain(string[] families, FontStyle style)
    {
        _style = style;
        _systemStyle = style switch
        {
            FontStyle.Bold => SKFontStyle.Bold,
            FontStyle.Italic => SKFontStyle.Italic,
            FontStyle.BoldItalic => SKFontStyle.BoldItalic,
            _ => SKFontStyle.Normal,
        };
        _faces.Add(new FontFace(families.Select(FindInstalled).FirstOrDefault(found => found is not null) ?? SKTypeface.Default, style));
    }

    public Glyph GlyphOf(int codePoint)
    {
        if (_glyphs.TryGetValue(codePoint, out Glyph? glyph))
            return glyph;

        bool deferred = false;
        glyph = (Rune.IsValid(codePoint) ? Search(codePoint, out deferred) : null) ?? Glyph.Placeholder;
        if (deferred)
            Deferred++;
        else
            _glyphs.Add(codePoint, glyph);
        return glyph;
    }

    // Some systems answer every name with a substitute.
    private SKTypeface? FindInstalled(string family) =>
        SKFontManager.Default.MatchFamily(family, _systemStyle) is { } found
        && found.FamilyName.Equals(family, StringComparison.OrdinalIgnoreCase) ? found : null;

    private Glyph? Search(int codePoint, out bool deferred)
    {
        deferred = false;
        foreach (FontFace face in _faces)
        {
            if (face.Find(codePoint) is { } glyph)
                return glyph;
        }

        // The system's earlier answers come first, as asking it is slow. No font has a character that can never be
        // assigned, and a stream of names made of them would be a stream of hitches.
        if (IsNeverAssigned(codePoint))
            return null;

        if (s_queryFrame != Time.FrameCount)
            (s_queryFrame, s_queriesInFrame) = (Time.FrameCount, 0);
        if (s_queriesInFrame == SystemQueriesPerFrame)
        {
            deferred = true;
            return null;
        }

        s_queriesInFrame++;
        SystemQueries++;
        if (SKFontManager.Default.MatchCharacter(null, _systemStyle, s_languages, codePoint) is not { } typeface)
            return null;

        var fallback = new FontFace(typeface, _style);
        Glyph? supplied = fallback.Find(codePoint);
        if (supplied is not null)
            _faces.Add(fallback);
        return supplied;
    }

    /// <summary>
    /// The noncharacters, and the planes that nothing is planned for. Characters that this runtime's tables do not know
    /// may be in a newer font, as each year's new emoji are.
    /// </summary>
    private static bool IsNeverAssigned(int codePoint) =>
        codePoint is >= 0xFDD0 and <= 0xFDEF or >= 0x40000 and < 0xE0000 || (codePoint & 0xFFFE) == 0xFFFE;

    [StaticReset]
    private static void ResetStatics() => (s_queryFrame, s_queriesInFrame, Deferred) = (-1, 0, 0);
}
