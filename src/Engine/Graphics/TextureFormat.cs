namespace Ostrel.Engine.Graphics;

public enum TextureFormat
{
    /// <summary>Four bytes a pixel, with straight alpha.</summary>
    Rgba32,

    /// <summary>One byte a pixel: the coverage of white. For glyphs.</summary>
    Alpha8,
}
