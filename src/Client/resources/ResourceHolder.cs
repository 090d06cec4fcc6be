namespace Ostrel.Framework;

/// <summary>
/// The resource module's record of one bundle. Each load of it is one reference, which the caller gives back with
/// <see cref="Release"/>. A task that yields a holder goes on in a later frame, once the load has ended.
/// </summary>
public sealed class ResourceHolder(ResourceModule module, string path) : IWaitable
{
    private readonly WeakReference<ResourceModule> _module = new(module);

    /// <summary>The logical name, in lower case.</summary>
    public string Path { get; } = path;

    public LoadState State { get; internal set; }

    public int RefCount { get; private set; }

    /// <summary>True once the load has ended. If it failed, there is neither a bundle nor an asset.</summary>
    public bool IsDone { get; set; }

    public Engine.Assets.AssetBundle? Bundle { get; set; }

    /// <summary>An <see cref="Atlas"/> for a bundle of sprites, nothing for a scene, else the bundle's first asset.</summary>
    public EngineObject? Asset { get; set; }

    /// <summary>One reference to each bundle that this one needs. The slot of one that the manifest lacks is empty.</summary>
    public ResourceHolder?[] Dependencies { get; set; } = [];

    // A holder that was unloaded first never becomes done, and nobody should wait for that.
    bool IWaitable.IsDone => IsDone || State == LoadState.Destroyed;

    public T? As<T>()
        where T : EngineObject => Asset as T;

    public void Reatain() => RefCount++;

    /// <summary>Gives back one reference. A bundle that is left with none is unloaded at the end of the frame.</summary>
    public void Release()
    {
        if (--RefCount <= 0 && _module.TryGetTarget(out ResourceModule? owner))
            owner.IsDirty = true;
    }
}
