namespace Ostrel.Engine.Assets;

/// <summary>
/// Replaces the running scene with one from an open bundle, or else a built-in one. Names match in any letter case.
/// A scene that is missing or damaged is logged, and the running one stays.
/// </summary>
public static class SceneLoader
{
    private static readonly Queue<SceneLoad> s_pending = [];

    public static bool Exists(string name) => Find(name) is not null;

    /// <summary>Switches before it returns.</summary>
    /// <returns>Whether the scene is now the running one.</returns>
    public static bool Load(string name) => FindOrReport(name) is var (bundle, scene) && Switch(bundle, scene, decoded: null);

    /// <summary>Reads the scene off the main thread and switches early in a later frame, whether anyone waits or not.</summary>
    /// <returns>Null when there is no such scene.</returns>
    public static SceneLoad? LoadAsync(string name)
    {
        if (FindOrReport(name) is not var (bundle, scene))
            return null;

        var load = new SceneLoad(bundle, scene);
        s_pending.Enqueue(load);
        return load;
    }

    /// <summary>Takes the oldest asynchronous load one step further.</summary>
    internal static void Advance()
    {
        if (s_pending.TryPeek(out SceneLoad? load) && load.Advance())
            s_pending.Dequeue();
    }

    internal static bool Switch(AssetBundle bundle, AssetEntry scene, object? decoded)
    {
        try
        {
            Scenes.Switch(scene.Name, ((BuiltScene)scene.Create(decoded ?? scene.Decode(), bundle)).Roots);
            return true;
        }
        catch (ContentException failure)
        {
            Log.Error(failure.Message);
            return false;
        }
    }

    private static (AssetBundle Bundle, AssetEntry Scene)? Find(string name)
    {
        AssetBundle? bundle =
            AssetBundle.Open.LastOrDefault(open => !PackageLayout.IsBuiltIn(open.Name) && open.FindScene(name) is not null)
            ?? BuiltInResources.OpenBundle($"{PackageLayout.BuiltInFolder}/scene/{name.ToLowerInvariant()}");
        return bundle?.FindScene(name) is { } scene ? (bundle, scene) : null;
    }

    private static (AssetBundle Bundle, AssetEntry Scene)? FindOrReport(string name)
    {
        (AssetBundle, AssetEntry)? found = Find(name);
        if (found is null)
            Log.Error($"The scene '{name}' is neither in a loaded bundle nor built in.");
        return found;
    }

    [StaticReset]
    private static void ResetStatics() => s_pending.Clear();
}
