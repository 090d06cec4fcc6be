namespace Ostrel.Framework;

/// <summary>A raw image whose textures lie in the folder "Texture", and its materials in "Material".</summary>
public sealed class UILuaTextureHandle() : TextureHandle("Texture/", "Material/")
{
    /// <summary>The texture's name. The empty text clears the image.</summary>
    [Scripted]
    public string? Texture { set => SetOrClear(value); }
}
