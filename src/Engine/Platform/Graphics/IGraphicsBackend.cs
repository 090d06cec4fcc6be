using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>The device that executes draw lists. Main thread only. Showing the finished frame is up to the host.</summary>
public interface IGraphicsBackend
{
    GraphicsFacts Facts { get; }

    /// <summary>False while nobody can see the picture. Frames then go on without being drawn.</summary>
    bool IsVisible { get; }

    /// <summary>
    /// The indices after which the backend hands what it has been given to the device, as a part of the frame that the
    /// device may draw while the rest comes; 0 for a backend that hands over the frame whole. A frame sends what changed
    /// of each part's meshes and textures before the part's first draw.
    /// </summary>
    int IndicesPerPart { get; }

    IDeviceMesh CreateMesh();

    IDeviceTexture CreateTexture();

    void BeginFrame(Color background);

    /// <param name="ranges">The runs of the mesh's indices to draw, in order; empty for all of them.</param>
    void Draw(in DrawCommand command, IDeviceMesh mesh, IDeviceTexture texture, IDeviceTexture? secondTexture, ReadOnlySpan<IndexRange> ranges);

    /// <summary>
    /// After the frame's last draw: hands the device what it has not been handed yet, so that it draws while the main
    /// thread goes on, the frame being shown later. A backend that draws what it is given at once has nothing to do.
    /// </summary>
    void EndFrame()
    {
    }
}
