using System.Collections.Concurrent;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// Keeps the device's copies of meshes and textures: made on first draw, renewed on change, freed with their owners. The
/// handles that record them come with their owners, so a first draw allocates nothing here.
/// </summary>
internal sealed class DeviceCache(IGraphicsBackend backend)
{
    // Many textures may each be too large, as pictures from the web may be, and each is told once.
    private static readonly LogSource s_refusalSource = new("the textures that the graphics device cannot hold");

    private readonly ConcurrentQueue<IDeviceObject> _abandoned = new();

    /// <summary>The longest side that the device holds; a texture that is longer is drawn as none.</summary>
    private readonly int _maxSide = backend.Facts.MaxTextureSize;

    public int MeshCount { get; private set; }

    public int TextureCount { get; private set; }

    public long MeshUploads { get; private set; }

    public long TextureUploads { get; private set; }

    public IDeviceMesh Prepare(Mesh mesh)
    {
        DeviceHandle handle = mesh.Handle;
        if (handle.Cache != this)
        {
            handle.Attach(this, backend.CreateMesh());
            MeshCount++;
        }

        var copy = (IDeviceMesh)handle.Copy!;
        if (handle.Version != mesh.Version)
        {
            handle.Version = mesh.Version;
            copy.Upload(mesh);
            MeshUploads++;
        }
        return copy;
    }

    public IDeviceTexture Prepare(Texture texture)
    {
        if (texture.Width > _maxSide || texture.Height > _maxSide)
            return Refuse(texture);

        DeviceHandle handle = texture.Handle;
        if (handle.Cache != this)
        {
            handle.Attach(this, backend.CreateTexture());
            texture.ChangedArea = new PixelRect(0, 0, texture.Width, texture.Height);
            TextureCount++;
        }

        var copy = (IDeviceTexture)handle.Copy!;
        if (!texture.ChangedArea.IsEmpty || texture.IsSamplingChanged)
        {
            copy.Upload(texture, texture.ChangedArea);
            (texture.ChangedArea, texture.IsSamplingChanged) = (default, false);
            TextureUploads++;
        }
        return copy;
    }

    /// <summary>
    /// Draws what no texture draws in place of one that the device cannot hold: given one, it would draw a black square
    /// and report an error at each change of it.
    /// </summary>
    private IDeviceTexture Refuse(Texture texture)
    {
        DeviceHandle handle = texture.Handle;
        if (handle.RefusedSize != texture.Size)
        {
            handle.RefusedSize = texture.Size;
            using Log.SourceScope from = Log.From(s_refusalSource);
            Log.Warning($"The texture '{Log.Quote(texture.Name)}' of {texture.Width} x {texture.Height} pixels is refused: the graphics device holds at most {_maxSide} a side. It is drawn as none.");
        }
        return Prepare(Texture2D.White);
    }

    /// <summary>Usable from any thread, the finaliser's included.</summary>
    public void Abandon(IDeviceObject copy) => _abandoned.Enqueue(copy);

    public void FreeAbandoned()
    {
        while (_abandoned.TryDequeue(out IDeviceObject? copy))
        {
            if (copy is IDeviceMesh)
                MeshCount--;
            else
                TextureCount--;
            copy.Delete();
        }
    }
}
