namespace Ostrel.Engine.UI;

/// <summary>The weight and slant of a text. A font without such a face is thickened or slanted.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
