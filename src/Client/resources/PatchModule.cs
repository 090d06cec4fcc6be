using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// Keeps track of patched bundles. The resource module looks into the download folder only while this is installed.
/// </summary>
public sealed class PatchModule : Module
{
    /// <summary>The hashed names of the active manifest. Null until the resource module has started.</summary>
    public HashSet<string>? LocalPatchMap { get; private set; }

    /// <summary>The files still to download, with their sizes in bytes. Null until the resource module has started.</summary>
    public OrderedDictionary<string, int>? NetPatchMap { get; private set; }

    public void InitializePatchs(BundleManifest manifest) => (LocalPatchMap, NetPatchMap) = ([.. manifest.AllBundles], []);

    public void ReleasePatchs()
    {
        LocalPatchMap?.Clear();
        NetPatchMap?.Clear();
    }

    public override void UnInstalled() => ReleasePatchs();
}
