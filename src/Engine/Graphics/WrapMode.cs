namespace Ostrel.Engine.Graphics;

/// <summary>How a texture is read beyond its edges.</summary>
public enum WrapMode
{
    Clamp,
    Repeat,
}
