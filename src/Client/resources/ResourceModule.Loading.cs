using System.Collections;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

// The queue of bundles and the loops that serve it. Dependencies are queued first, so the loops cannot all be waiting.
public sealed partial class ResourceModule
{
    /// <summary>
    /// Real seconds for which a bundle that failed to open is not read again: a script may ask for it in every frame or
    /// with every message, and each read of a damaged one takes the whole file and its hash.
    /// </summary>
    public const double FailedBundleRetrySeconds = 10;

    private const int m_LoadingCoroutineCount = 5;
    private const string SceneGroup = "scene";
    private const string AtlasGroup = "atlas";

    /// <summary>
    /// What the loads of bundles that fail log, where the caller brings no source of its own: a stream of them costs a
    /// few lines a second and a count.
    /// </summary>
    private static readonly LogSource s_logSource = new("the resource module's bundles");

    private readonly LinkedList<Task> _taskQueue = [];
    private readonly List<TaskHandle> m_ListCoLoadingLoop = [];

    // The hashed names of the bundles that failed to open. Only the manifest's names come here, so there are never more
    // of them than it lists.
    private readonly FailedLately _failedBundles = new(FailedBundleRetrySeconds);

    /// <param name="arg">Called when the start-up is complete.</param>
    public void StartLoadingLoop(Action? arg)
    {
        StartTask(InitCoLoadingLoop(arg));
        for (int i = 0; i < m_LoadingCoroutineCount; i++)
            m_ListCoLoadingLoop.Add(StartTask(CoLoadingLoop()));
    }

    public void StopLoadingLoop()
    {
        m_ListCoLoadingLoop.ForEach(StopTask);
        m_ListCoLoadingLoop.Clear();
    }

    /// <summary>Gives no routine: assets are never loaded from anything but bundles.</summary>
    public IEnumerator? CoLoadInEditor(Task task) => null;

    private static Atlas MakeAtlas(AssetBundle bundle, string name)
    {
        var host = new SceneObject(name) { HideFlags = HideFlags.Hidden };
        host.KeepAcrossScenes();
        Atlas atlas = host.AddComponent<Atlas>();
        foreach (Sprite sprite in bundle.LoadAllAssets<Sprite>())
            atlas.Add(sprite);
        return atlas;
    }

    private void Enqueue(ResourceHolder holder, bool isAsync)
    {
        using Log.SourceScope from = Log.From(Log.SourceOr(s_logSource));
        if (!Normal2RealMapping.TryGetValue(holder.Path, out string? hashedName))
        {
            Log.Error("Load Bundle Failed:" + holder.Path);
            holder.IsDone = true;
            return;
        }
        if (_failedBundles.Has(hashedName))
        {
            Log.Error($"Framework.ResourceModule.Load: {hashedName} failed to open a moment ago, and is not read again yet");
            (holder.IsDone, holder.State) = (true, LoadState.Loaded);
            return;
        }

        string[] needed = Manifest!.GetAllDependencies(hashedName);
        holder.Dependencies = new ResourceHolder?[needed.Length];
        for (int i = 0; i < needed.Length; i++)
        {
            if (Real2NormalMapping.TryGetValue(needed[i], out string? logicalName))
                holder.Dependencies[i] = Acquire(logicalName, isAsync);
            else
                Log.Error($"ResourceModule:{holder.Path} dependency {needed[i]} load failed!");
        }
        _taskQueue.AddLast(new Task(hashedName, isAsync, holder));
    }

    private void CancelQueuedLoad(ResourceHolder holder)
    {
        for (LinkedListNode<Task>? node = _taskQueue.First; node is not null; node = node.Next)
        {
            if (node.Value.holder == holder)
            {
                using Log.SourceScope from = Log.From(s_logSource);
                Log.Error($"Framework.ResourceModule.CoCheckRelease:重复的加载资源{node.Value.path}");
                _taskQueue.Remove(node);
                return;
            }
        }
    }

    private IEnumerator CoLoadingLoop()
    {
        while (true)
        {
            if (_taskQueue.First is { } next)
            {
                _taskQueue.RemoveFirst();
                yield return CoLoadAssetBundle(next.Value);
            }
            else
            {
                yield return null;
            }
        }
    }

    private IEnumerator CoLoadAssetBundle(Task task)
    {
        ResourceHolder holder = task.holder;
        holder.State = LoadState.Loading;
        while (Array.Exists(holder.Dependencies, static dependency => dependency is { IsDone: false }))
            yield return null;

        yield return CoOpenBundle(task);
        if (holder.Bundle is null)
            _failedBundles.Remember(task.path);

        string group = task.path.Split('/')[0];
        if (holder.Bundle is { } bundle && group != SceneGroup)
        {
            if (task.isAsync)
                yield return bundle.LoadAllAssetsAsync();
            else
                bundle.LoadAllAssets();
            holder.Asset = group == AtlasGroup ? MakeAtlas(bundle, task.path) : bundle.LoadAsset<EngineObject>();
        }

        holder.IsDone = true;
        holder.State = LoadState.Loaded;

        // The release pass passed over this holder if it was given up meanwhile.
        IsDirty |= holder.RefCount <= 0;
    }

    /// <summary>Gives the holder its bundle as soon as that is open, so that an uninstall at any moment finds it.</summary>
    private IEnumerator CoOpenBundle(Task task)
    {
        string downloadPath = Setting.CacheBundleRoot + task.path;
        bool isPatched = Query<PatchModule>() is not null && File.Exists(downloadPath);
        string url = isPatched ? "file:///" + downloadPath : Setting.StreamingBundleRoot + task.path;

        using BundleRequest request = AssetBundle.LoadAsync(url, Manifest!.GetHash(task.path));
        yield return request;
        task.holder.Bundle = request.Bundle;
        if (request.Error is null)
            yield break;

        using (Log.From(s_logSource))
            Log.Error($"Framework.ResourceModule.CoLoadingLoop:cached download of {url} failed, Error {request.Error}");

        // Without the bad download, or what stands in its place, the package's own copy serves, if it has one.
        if (isPatched && request.IsDamaged && TryDelete(downloadPath) && _packageManifest!.Contains(task.path))
            yield return CoOpenBundle(task);
    }

    /// <summary>A bundle that waits for a loading loop.</summary>
    /// <param name="path">The hashed name.</param>
    public readonly record struct Task(string path, bool isAsync, ResourceHolder holder);
}
