namespace Ostrel.Engine.Graphics;

/// <summary>What a camera does with the picture of the cameras before it.</summary>
public enum CameraClearFlags
{
    /// <summary>Replaces it with the background colour.</summary>
    SolidColor,

    /// <summary>Draws over it.</summary>
    Nothing,
}
