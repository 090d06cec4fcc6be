namespace Ostrel.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything that the cameras draw. One unit of the world is one pixel of the screen.</summary>
    Overlay,

    /// <summary>In front of one camera, filling its view.</summary>
    Camera,

    /// <summary>Wherever its transform puts it, like any other object.</summary>
    World,
}
