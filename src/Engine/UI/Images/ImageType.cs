namespace Ostrel.Engine.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>Stretched.</summary>
    Simple,

    /// <summary>Stretched, except for the sprite's border.</summary>
    Sliced,

    /// <summary>Repeated inside the sprite's border.</summary>
    Tiled,

    /// <summary>Stretched, and only a part of it shown.</summary>
    Filled,
}
