namespace Ostrel.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> finds the size of an interface unit.</summary>
public enum ScaleMode
{
    /// <summary>A fixed number of pixels.</summary>
    ConstantPixelSize,

    /// <summary>So that the canvas has the reference width, the reference height, or something in between.</summary>
    ScaleWithScreenSize,
}
