namespace Ostrel.Engine.Graphics;

/// <summary>
/// A mesh's or texture's claim on its copy in the graphics device. It is made with its owner and kept for the owner's
/// life, so that drawing an owner for the first time allocates nothing. The claim ends when released, or when the owner
/// is collected while it holds a copy.
/// </summary>
internal sealed class DeviceHandle
{
    // Nothing to give back until a copy is attached.
    public DeviceHandle() => GC.SuppressFinalize(this);

    ~DeviceHandle() => Release();

    /// <summary>The cache that holds the copy; null while there is none.</summary>
    public DeviceCache? Cache { get; private set; }

    public IDeviceObject? Copy { get; private set; }

    /// <summary>The version of the mesh that the device holds.</summary>
    public int Version { get; set; } = -1;

    /// <summary>The size of a texture that the device cannot hold, once its refusal has been told.</summary>
    public Vector2 RefusedSize { get; set; }

    /// <summary>Takes a new copy in a cache, and gives back any that the owner held before.</summary>
    public void Attach(DeviceCache cache, IDeviceObject copy)
    {
        Release();
        (Cache, Copy, Version) = (cache, copy, -1);
        GC.ReRegisterForFinalize(this);
    }

    /// <summary>Gives the copy back to its cache. Usable from the finaliser's thread.</summary>
    public void Release()
    {
        if (Cache is not { } cache || Copy is not { } copy)
            return;

        GC.SuppressFinalize(this);
        (Cache, Copy) = (null, null);
        cache.Abandon(copy);
    }
}
