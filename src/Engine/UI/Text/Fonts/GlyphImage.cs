namespace Ostrel.Engine.UI;

/// <summary>A glyph in the atlas. A glyph without ink has no size.</summary>
/// <param name="Bounds">In pixels, from the pen's place on the baseline.</param>
public readonly record struct GlyphImage(Rect Bounds, Rect UV);
