using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Platform;

/// <summary>The device's copy of a mesh.</summary>
public interface IDeviceMesh : IDeviceObject
{
    /// <summary>Takes over what lies within the mesh's <see cref="Mesh.Extent"/>.</summary>
    void Upload(Mesh mesh);
}
