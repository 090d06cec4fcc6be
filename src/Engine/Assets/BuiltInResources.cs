namespace Ostrel.Engine.Assets;

/// <summary>
/// The assets that come with the program and need no manifest, by their path below "builtin/" in the content folder,
/// without the extension and in any letter case. Main thread only.
/// </summary>
public static class BuiltInResources
{
    /// <summary>The main asset at a path, or the named one of "path:name"; null when there is none.</summary>
    [Scripted]
    public static EngineObject? Load(string? path) => Load<EngineObject>(path);

    /// <inheritdoc cref="Load(string)"/>
    public static T? Load<T>(string? path)
        where T : EngineObject
    {
        var reference = new AssetReference($"{PackageLayout.BuiltInFolder}/{path}", typeof(T), PackageLayout.BuiltInFolder);
        EngineObject? asset = OpenBundle(reference.Bundle)?.Find(reference.Asset, reference.AssetType);
        return reference.WantsComponent ? (asset as SceneObject)?.GetComponent<T>() : (T?)asset;
    }

    /// <summary>Ends an asset, built in or from a bundle, at once. Asking for it again makes a new one.</summary>
    /// <remarks>Templates and components are left alone: they end with their bundle.</remarks>
    [Scripted]
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is not (SceneObject or Component))
            EngineObject.DestroyImmediate(asset);
    }

    /// <summary>
    /// Lets the next garbage collection free every built-in asset that neither the scene nor a script nor any other code
    /// refers to. The assets of other bundles go when their bundle is unloaded.
    /// </summary>
    [Scripted]
    public static void UnloadUnusedAssets()
    {
        foreach (AssetBundle bundle in AssetBundle.Open)
        {
            if (PackageLayout.IsBuiltIn(bundle.Name))
                bundle.ReleaseUnused();
        }
    }

    /// <summary>Null when the package has no such bundle, and when it is damaged, which is logged.</summary>
    internal static AssetBundle? OpenBundle(string logicalName)
    {
        if (AssetBundle.Open.FirstOrDefault(bundle => bundle.Name == logicalName) is { } open)
            return open;

        string path = $"{Application.DataPath}/{PackageLayout.BuiltInFile(logicalName)}";
        if (!BundleName.IsSafePath(logicalName) || !File.Exists(path))
            return null;
        try
        {
            return new AssetBundle(BundleFile.Read(ContentFile.Read(path), path) with { Name = logicalName });
        }
        catch (ContentException failure)
        {
            Log.Error(failure.Message);
            return null;
        }
    }
}
