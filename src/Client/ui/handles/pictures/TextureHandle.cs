using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The base of the handles of raw images, which differ in where they look for their assets.</summary>
public abstract class TextureHandle(string textureFolder, string materialFolder) : PictureHandle<RawImage>
{
    /// <param name="materialPath">Left out or empty, it leaves the material as it is.</param>
    [Scripted]
    public void SetTexture(string path, string? materialPath = null)
    {
        LoadPicture<Texture>(textureFolder + path, texture => Control.Texture = texture);
        if (!string.IsNullOrEmpty(materialPath))
            LoadMaterial(materialFolder + materialPath);
    }

    protected void ShowAtOnce(Texture? texture)
    {
        Pictures.DropPending();
        Control.Texture = texture;
    }

    protected void SetOrClear(string? path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            SetTexture(path);
            return;
        }
        ShowAtOnce(null);
        ClearMaterial();
    }
}
