namespace Ostrel.Engine.Graphics;

/// <summary>What a shader does beyond blending a tinted texture over the picture. The backend builds a program for each mix.</summary>
[Flags]
public enum ShaderFeatures
{
    None = 0,

    /// <summary>Adds light instead of covering.</summary>
    Additive = 1,
    Gray = 2,

    /// <summary>Keeps only the shape, and paints it "_ColorFixed".</summary>
    SetColor = 4,

    /// <summary>Moves the colours towards "_ColorBlend", as far as its alpha says.</summary>
    BlendColor = 8,

    /// <summary>Quads whose second texture coordinates are not zero come from "_EmojiTex", untinted.</summary>
    Emoji = 16,

    /// <summary>Reads the texture at an offset, wrapping within a rectangle of it.</summary>
    Scroll = 32,

    /// <summary>A flat silhouette, grown along the normals. Drawn behind a mesh, what shows of it is the outline.</summary>
    Silhouette = 64,
}
