namespace Ostrel;

/// <summary>One row of the emoji table: its key, and its square cell of the atlas in texture coordinates.</summary>
/// <param name="x">The cell's left edge, as <paramref name="y"/> is its lower one.</param>
/// <param name="len">The length of a tag where it stands in a text; 0 in the table.</param>
public readonly record struct EmojiInfo(string key, float x, float y, float size, int len = 0);
