using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// Hands out the assets of packaged and patched bundles by logical name, such as "atlas/common", and unloads each
/// bundle once nothing holds it. Main thread only.
/// </summary>
public sealed partial class ResourceModule : Module
{
    private readonly Dictionary<string, ResourceHolder> _cacheResources = [];

    /// <summary>Whether some holder may have lost its last reference since the last release pass.</summary>
    public bool IsDirty { get; set; }

    /// <summary>True once the manifest is chosen and the driver's preload list is loaded.</summary>
    public bool Initialized { get; set; }

    public override void PrepareInstall()
    {
        Initialized = false;
        _taskQueue.Clear();
        StartLoadingLoop(() =>
        {
            Query<PatchModule>()?.InitializePatchs(Manifest!);
            Initialized = true;
        });
        StartTask(nameof(CoCheckRelease), CoCheckRelease());
    }

    public override bool IsPrepareDone() => Initialized;

    public override void UnInstalled()
    {
        Query<PatchModule>()?.ReleasePatchs();
        UnPreloadResources([.. PreloadList.Keys]);

        // The start-up and the preloads end too, or they would go on into the next install.
        StopLoadingLoop();
        StopAllTasks();
        _taskQueue.Clear();

        foreach (ResourceHolder holder in _cacheResources.Values)
            Unload(holder);
        _cacheResources.Clear();

        // The next start may run a patch that brings them.
        _failedBundles.Clear();
        Initialized = false;
    }

    /// <summary>Queues a bundle and all that it needs, unless it is known already. The caller owns one reference.</summary>
    /// <param name="isAsync">Whether its assets are decoded off the main thread.</param>
    /// <param name="preload">Lets the load through before <see cref="Initialized"/>.</param>
    /// <returns>Null only before <see cref="Initialized"/>. An unknown path gives a holder that is done and empty.</returns>
    public ResourceHolder? Load(string path, bool isAsync, bool preload)
    {
        if (preload || Initialized)
            return Acquire(path.ToLowerInvariant(), isAsync);

        Log.Error("ResourceModule: Not Initialize!");
        return null;
    }

    /// <inheritdoc cref="Load"/>
    public ResourceHolder? LoadResourceHolder(string path, bool isAsync = true) => Load(path, isAsync, preload: false);

    /// <summary>Calls back with one reference when the load has ended, which may be inside this call.</summary>
    public void LoadResourceHolder(string path, bool isAsync, Action<ResourceHolder?> callback)
    {
        if (_cacheResources.GetValueOrDefault(path.ToLowerInvariant()) is { IsDone: true } holder)
        {
            holder.Reatain();
            callback(holder);
        }
        else
        {
            StartTask(CoLoadResourceHolder(path, isAsync, callback));
        }
    }

    /// <summary>Destroys a holder's assets, wherever they are still used, and releases its dependencies.</summary>
    public void Unload(ResourceHolder item)
    {
        item.State = LoadState.Destroyed;
        if (item.Asset is Atlas atlas)
            DestroyImmediate(atlas.SceneObject);
        item.Asset = null;
        item.Bundle?.Unload(destroyAssets: true);
        item.Bundle = null;

        foreach (ResourceHolder? dependency in item.Dependencies)
            dependency?.Release();
    }

    /// <summary>Lists every holder with its references, for the debug console.</summary>
    public override string ToString() => base.ToString() + string.Concat(_cacheResources.Values
        .OrderBy(holder => holder.Path, StringComparer.Ordinal)
        .Select(holder => $"\t{holder.Path}[DONE:{holder.IsDone}][REF:{holder.RefCount}]\n"));

    private ResourceHolder Acquire(string path, bool isAsync)
    {
        if (!_cacheResources.TryGetValue(path, out ResourceHolder? holder))
        {
            holder = _cacheResources[path] = new ResourceHolder(this, path);
            Enqueue(holder, isAsync);
        }
        holder.Reatain();
        return holder;
    }

    private IEnumerator CoLoadResourceHolder(string path, bool isAsync, Action<ResourceHolder?> callback)
    {
        ResourceHolder? holder = LoadResourceHolder(path, isAsync);
        yield return holder;
        callback(holder);
    }

    private IEnumerator CoCheckRelease()
    {
        while (true)
        {
            // After drawing, because objects that were destroyed in this frame are still drawn in it.
            yield return Wait.EndOfFrame;

            // Unloading a bundle may leave its dependencies unused in turn.
            while (IsDirty)
            {
                IsDirty = false;
                UnloadUnused();
            }
        }
    }

    private void UnloadUnused()
    {
        foreach (ResourceHolder holder in _cacheResources.Values)
        {
            if (holder.RefCount > 0 || holder.State == LoadState.Loading)
                continue;

            CancelQueuedLoad(holder);
            Unload(holder);
            _cacheResources.Remove(holder.Path);
        }
    }
}
