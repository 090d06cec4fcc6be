using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>The device's copy of a texture.</summary>
public interface IDeviceTexture : IDeviceObject
{
    /// <summary>Takes over the texture's size and sampling, and the pixels of an area, which is all of them for a new size.</summary>
    void Upload(Texture texture, PixelRect area);
}
