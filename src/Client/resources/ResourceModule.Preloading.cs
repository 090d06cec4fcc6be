using System.Collections;

namespace Ostrel.Framework;

// Bundles that the module itself keeps loaded until it is told otherwise.
public sealed partial class ResourceModule
{
    /// <summary>One reference for each path, spelt as the caller spelt it.</summary>
    public Dictionary<string, ResourceHolder> PreloadList { get; set; } = [];

    /// <summary>Loads paths one after another.</summary>
    /// <param name="callback">Gets the number of paths done, after each of them.</param>
    public void PreloadResources(string[] resources, Action<int>? callback) => StartTask(CoPreloadResources(resources, callback));

    public void PreloadResources(string resourcePath, Action? finish) => PreloadResources([resourcePath], _ => finish?.Invoke());

    public void UnPreloadResources(string[] resources) => Array.ForEach(resources, UnPreloadResources);

    public void UnPreloadResources(string resourcePath)
    {
        if (PreloadList.Remove(resourcePath, out ResourceHolder? holder))
        {
            holder.Release();
            return;
        }

        using Log.SourceScope from = Log.From(Log.SourceOr(s_logSource));
        Log.Error($"Framework.ResourceModule.UnPreloadResources:path {resourcePath} fail");
    }

    /// <summary>Loads the driver's list, all of it at once.</summary>
    private IEnumerator CoPreload(Action? callback)
    {
        PreloadList = [];
        foreach (string path in Driver!.Config._preloadResources ?? [])
            Preload(path, beforeInitialized: true);
        while (!AllPreloadsDone())
            yield return null;
        callback?.Invoke();
    }

    // Asked every frame of the start-up, so it walks the list without an enumerator object.
    private bool AllPreloadsDone()
    {
        foreach (ResourceHolder holder in PreloadList.Values)
        {
            if (!holder.IsDone)
                return false;
        }
        return true;
    }

    private IEnumerator CoPreloadResources(string[] resources, Action<int>? callback)
    {
        for (int i = 0; i < resources.Length; i++)
        {
            yield return Preload(resources[i], beforeInitialized: false);
            callback?.Invoke(i + 1);
        }
    }

    private ResourceHolder? Preload(string path, bool beforeInitialized)
    {
        ResourceHolder? holder = PreloadList.GetValueOrDefault(path) ?? Load(path, isAsync: false, beforeInitialized);
        if (holder is not null)
            PreloadList[path] = holder;
        return holder;
    }
}
