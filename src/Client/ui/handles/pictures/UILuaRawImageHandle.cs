using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

/// <summary>A raw image, with its texture from a resource path, from a list that the template holds, or from the web.</summary>
public sealed class UILuaRawImageHandle() : TextureHandle("", "")
{
    /// <summary>Scripts get a copy, and assign a whole list.</summary>
    [Scripted]
    [Serialized]
    public List<Texture?> textureList { get; set => field = value ?? []; } = [];

    /// <summary>The texture's resource path. The empty text clears the image.</summary>
    [Scripted]
    public string? RawImage { set => SetOrClear(value); }

    [Scripted]
    public float mipMapBias { get => TextureBias; set => TextureBias = value; }

    /// <param name="index">Into <see cref="textureList"/>; the first is 0.</param>
    [Scripted]
    public void SetTexture(int index) => ShowAtOnce(textureList[index]);

    [Scripted]
    public void SetDynamicTexture(string url, int width, int height) => Driver.Query<DynamicTextureModule>()?.LoadDynamceTexture(
        this, url, width, height, Pictures.Guard<Texture2D>(texture => OptionalControl?.Texture = texture));
}
