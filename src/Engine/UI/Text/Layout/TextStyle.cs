namespace Ostrel.Engine.UI;

/// <summary>The look of a character. Markup changes it along a text.</summary>
/// <param name="Size">The font size, in local units.</param>
public readonly record struct TextStyle(Font Font, float Size, FontStyle Face, Color Color);
