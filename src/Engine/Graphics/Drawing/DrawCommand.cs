namespace Ostrel.Engine.Graphics;

/// <summary>One draw of the graphics device.</summary>
/// <param name="Camera">Null in the overlay.</param>
/// <param name="ToView">From the mesh's space to one in which the screen runs from -1 to 1.</param>
/// <param name="Tint">Includes the material's colour.</param>
public readonly record struct DrawCommand(
    Camera? Camera, Mesh Mesh, Material Material, Texture Texture, ShaderFeatures Features,
    Matrix4x4 ToView, Color Tint, PixelRect? Clip)
{
    /// <summary>Where the draw's runs of indices begin in the list's <see cref="DrawList.RangesOf"/>; none for the whole mesh.</summary>
    public int FirstRange { get; init; }

    public int RangeCount { get; init; }

    /// <summary>The texture that the shader reads beside the main one, if it has one.</summary>
    public Texture? SecondTexture =>
        (Features & ShaderFeatures.Emoji) != 0 ? Material.SecondTexture.OrNull() ?? Texture2D.White : null;
}
