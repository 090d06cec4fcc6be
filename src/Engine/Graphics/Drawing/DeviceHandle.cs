namespace Ostrel.Engine.Graphics;

/// <summary>A mesh's or texture's claim on its copy in the graphics device. It ends when disposed or collected.</summary>
internal sealed class DeviceHandle(DeviceCache cache, IDeviceObject copy) : IDisposable
{
    ~DeviceHandle() => Cache.Abandon(Copy);

    public DeviceCache Cache { get; } = cache;

    public IDeviceObject Copy { get; } = copy;

    /// <summary>The version of the mesh that the device holds.</summary>
    public int Version { get; set; } = -1;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Cache.Abandon(Copy);
    }
}
