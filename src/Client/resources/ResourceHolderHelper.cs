using Ostrel.Framework;

namespace Ostrel;

/// <summary>Sits on an instance that a loader made, and tells the loader when other code destroys it.</summary>
public sealed class ResourceHolderHelper : Component
{
    /// <summary>Null once the loader has let go of the instance.</summary>
    public ResourceLoader? m_ResourceLoader { get; private set; }

    public int m_InstanceID { get; private set; }

    /// <summary>The path by which the instance was loaded.</summary>
    public string? m_ResName => Reference?.path;

    internal ResourceLoader.ResourceHolderRef? Reference { get; private set; }

    internal void Link(ResourceLoader? loader, int instanceID, ResourceLoader.ResourceHolderRef? reference) =>
        (m_ResourceLoader, m_InstanceID, Reference) = (loader, instanceID, reference);

    protected override void OnDestroy() => m_ResourceLoader?.ReleaseResourceHolder(m_InstanceID, m_ResName);
}
