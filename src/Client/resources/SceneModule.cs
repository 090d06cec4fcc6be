using System.Collections;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// Switches scenes by way of the small built-in scene "Loading", so that two large ones are never in memory together.
/// </summary>
public sealed class SceneModule : Module
{
    private const string LoadingScene = "Loading";

    private ResourceHolder? _lastSceneHolder;

    /// <summary>Switches to the scene of the bundle "scene/" + name.</summary>
    /// <param name="name">Null, as a script's nil, names no scene, as the empty text does.</param>
    /// <param name="callback">
    /// Gets whether the switch has ended and its progress from 0 to 1. It ends also when the scene cannot be loaded,
    /// which is logged.
    /// </param>
    public void LoadScene(string? name, Action<bool, float>? callback) => StartTask(CoLoadScene(name ?? "", callback));

    public IEnumerator CoLoadScene(string name, Action<bool, float>? callback)
    {
        callback?.Invoke(false, 0f);
        SceneLoader.Load(LoadingScene);
        Hold(null);
        yield return null;

        FreeMemory();
        yield return null;

        // The task keeps the reference until its scene is up, because another switch may be running beside it.
        ResourceHolder? holder = Query<ResourceModule>()?.Load("scene/" + name, isAsync: true, preload: false);
        yield return holder;

        SceneLoad? load = SceneLoader.LoadAsync(name);
        while (load is { IsDone: false })
        {
            callback?.Invoke(false, load.Progress);
            yield return null;
        }
        Hold(holder);
        yield return null;

        FreeMemory();
        yield return null;
        callback?.Invoke(true, 1f);
    }

    public override void PrepareUnInstall() => Hold(null);

    private static void FreeMemory()
    {
        BuiltInResources.UnloadUnusedAssets();
        GC.Collect();
    }

    private void Hold(ResourceHolder? holder)
    {
        _lastSceneHolder?.Release();
        _lastSceneHolder = holder;
    }
}
