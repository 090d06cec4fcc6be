using System.Collections.Concurrent;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// Keeps the device's copies of meshes and textures: made on first draw, renewed on change, freed with their owners. The
/// handles that record them come with their owners, so a first draw allocates nothing here.
/// </summary>
internal sealed class DeviceCache(IGraphicsBackend backend)
{
    private readonly ConcurrentQueue<IDeviceObject> _abandoned = new();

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
