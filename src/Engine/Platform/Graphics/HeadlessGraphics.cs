/*
 * Takes a frame's uploads and draws and discards them, so code that renders runs unchanged without
 * a device. Meshes and textures of the same kind share one static object, which works because
 * those objects hold no state and their Upload and Delete do nothing.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>A backend without a device. The draw list is still built, so tests can read it and its counters.</summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    private static readonly NoMesh s_mesh = new();
    private static readonly NoTexture s_texture = new();

    /// <summary>
    /// The size limit is the engine's own, so this backend adds no tighter one.
    /// </summary>
    public GraphicsFacts Facts { get; } = new("None", "None", "None", Texture.MaxSize, IsRealDevice: false);

    public bool IsVisible { get; set; } = true;

    /// <summary>
    /// Zero means the frame is handed over whole.
    /// </summary>
    public int IndicesPerPart => 0;

    public IDeviceMesh CreateMesh() => s_mesh;

    public IDeviceTexture CreateTexture() => s_texture;

    public void BeginFrame(Color background)
    {
    }

    public void Draw(in DrawCommand command, IDeviceMesh mesh, IDeviceTexture texture, IDeviceTexture? secondTexture, ReadOnlySpan<IndexRange> ranges)
    {
    }

    private sealed class NoMesh : IDeviceMesh
    {
        public void Upload(Mesh mesh)
        {
        }

        public void Delete()
        {
        }
    }

    private sealed class NoTexture : IDeviceTexture
    {
        public void Upload(Texture texture, PixelRect area)
        {
        }

        public void Delete()
        {
        }
    }
}
