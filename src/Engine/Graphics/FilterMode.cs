namespace Ostrel.Engine.Graphics;

/// <summary>How a texture is read between its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>Bilinear, from smaller copies where the texture is drawn small, so that it does not shimmer in motion.</summary>
    Mipmapped,
}
