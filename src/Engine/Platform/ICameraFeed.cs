using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>The live picture of a running device camera. Disposing it switches the camera off. Main thread only.</summary>
public interface ICameraFeed : IDisposable
{
    /// <summary>The degrees by which the picture must be turned clockwise to stand upright: a multiple of 90.</summary>
    int RotationAngle { get; }

    /// <summary>True if the rows of the picture are in reverse order.</summary>
    bool IsVerticallyMirrored { get; }

    /// <summary>Gives a texture the size and the pixels of the newest picture.</summary>
    /// <returns>False, with the texture untouched, if no picture has come since the last call.</returns>
    bool TryRead(Texture2D target);
}
