namespace Ostrel.Engine.UI;

/// <summary>How a filled image grows. Each method has its own numbering of <see cref="SpriteGraphic.FillOrigin"/>.</summary>
public enum FillMethod
{
    /// <summary>From the left (0) or the right (1).</summary>
    Horizontal,

    /// <summary>From the bottom (0) or the top (1).</summary>
    Vertical,

    /// <summary>About a corner: lower left (0), upper left, upper right or lower right (3).</summary>
    Radial90,

    /// <summary>About the middle of an edge: bottom (0), left, top or right (3).</summary>
    Radial180,

    /// <summary>About the centre, starting at the bottom (0), right, top or left (3).</summary>
    Radial360,
}
