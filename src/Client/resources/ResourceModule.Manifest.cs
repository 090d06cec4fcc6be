using System.Collections;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// The start-up: a patch's manifest is used only if it is signed, not older than what runs, and all the bundles that it
// adds are here and intact. One that is refused is deleted, so that it is refused once and not at every start.
public sealed partial class ResourceModule
{
    private BundleManifest? _packageManifest;

    /// <summary>The manifest of the package's own bundles, once the start-up has read it.</summary>
    internal BundleManifest? PackageManifest => _packageManifest;

    /// <summary>The manifest in use: the last patch's, or the package's.</summary>
    public BundleManifest? Manifest { get; set; }

    /// <summary>From logical names to hashed ones.</summary>
    public Dictionary<string, string> Normal2RealMapping { get; set; } = [];

    /// <summary>From hashed names to logical ones.</summary>
    public Dictionary<string, string> Real2NormalMapping { get; set; } = [];

    private static bool TryDelete(string path)
    {
        try
        {
            MyFileUtil.DeleteFile(path);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Exception(failure);
            return false;
        }
    }

    /// <summary>Why a file cannot be deleted, or null once it has been; for a caller that tells the failures itself.</summary>
    private static string? DeletionFailure(string path)
    {
        try
        {
            MyFileUtil.DeleteFile(path);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return failure.Message;
        }
    }

    private IEnumerator InitCoLoadingLoop(Action? arg)
    {
        try
        {
            _packageManifest = BundleManifest.Load(Setting.StreamingListFilePath);
        }
        catch (ContentException failure)
        {
            Application.Fail($"The package manifest failed to load, so the game must be installed again. {failure.Message}");
            yield break;
        }

        if (Query<PatchModule>() is not null)
        {
            ReadCachedManifest();
            if (Manifest is not null)
                yield return CoCheckDownloads(Manifest, _packageManifest);
        }
        Manifest ??= _packageManifest;
        BuildNameMaps(Manifest);
        StartTask(CoPreload(arg));
    }

    private void ReadCachedManifest()
    {
        string path = Setting.CacheListFilePath;
        if (!File.Exists(path))
            return;

        // The manifest of an earlier install, when there was one, is what runs until this one is taken.
        ContentVersion running = Manifest?.Version > _packageManifest!.Version ? Manifest.Version : _packageManifest.Version;
        try
        {
            BundleManifest cached = BundleManifest.Load(path);
            if (PatchModule.PackageRefusal(cached, path) is { } refusal)
                RefuseCachedManifest(refusal);
            else if (cached.Version >= running)
                Manifest = cached;
            else
                RefuseCachedManifest($"{path}: its version {cached.Version} is older than the {running} that runs");
        }
        catch (Exception failure)
        {
            RefuseCachedManifest(failure.Message);
        }
    }

    private void RefuseCachedManifest(string reason)
    {
        Log.Error($"Framework.ResourceModule.CoLoadingLoop: the downloaded manifest is refused and deleted. {reason}");
        TryDelete(Setting.CacheListFilePath);
        Manifest = null;
        Driver!.SetLuaStateStartParam(Driver.LuaStateStartParam.CheckResFail);
    }

    private IEnumerator CoCheckDownloads(BundleManifest patched, BundleManifest packaged)
    {
        // A patch can be large, and the window must stay alive while it is hashed.
        string folder = Setting.CacheBundleRoot;
        IEnumerable<(string Name, string Refusal)> Unusable()
        {
            foreach (string name in patched.AllBundles)
            {
                if (!packaged.Contains(name) && AssetBundle.Refusal(folder + name, patched.GetHash(name)) is { } refusal)
                    yield return (name, refusal);
            }
        }

        Task<(string Name, string Refusal)[]> check = Task<(string Name, string Refusal)[]>.Factory.StartNew(
            () => [.. Unusable()],
            CancellationToken.None,
            TaskCreationOptions.None,
            Application.Host.Loader);
        while (!check.IsCompleted)
            yield return null;

        (string Name, string Refusal)[] unusable = check.GetAwaiter().GetResult();
        if (unusable.Length == 0)
            yield break;

        // A damaged folder can hold thousands of them, which would otherwise log two lines each at every start.
        const string MissingSite = "ResourceModule.CheckDownloads.Missing";
        using (FaultTally.Begin())
        {
            foreach ((string name, string refusal) in unusable)
            {
                if (File.Exists(folder + name))
                    TellDeleted(name, refusal, DeletionFailure(folder + name));
                if (FaultTally.IsFirst(MissingSite))
                    FaultTally.Error(MissingSite, $"Framework.ResourceModule.CoLoadingLoop:{name}资源校验出错，没有该资源");
            }
        }
        TryDelete(Setting.CacheListFilePath);
        Manifest = packaged;
        Log.Error("Framework.ResourceModule.CoLoadingLoop:资源校验出错");
        Driver!.SetLuaStateStartParam(Driver.LuaStateStartParam.CheckResFail);
    }

    /// <param name="failure">Why the bundle cannot be deleted, or null once it has been.</param>
    private static void TellDeleted(string name, string refusal, string? failure)
    {
        const string DeletedSite = "ResourceModule.CheckDownloads.Deleted", KeptSite = "ResourceModule.CheckDownloads.Kept";
        if (failure is null && FaultTally.IsFirst(DeletedSite))
            FaultTally.Error(DeletedSite, $"The downloaded bundle {name} cannot be used, and has been deleted: {refusal}");
        else if (failure is not null && FaultTally.IsFirst(KeptSite))
            FaultTally.Error(KeptSite, $"The downloaded bundle {name} cannot be used, as {refusal}, and cannot be deleted: {failure}");
    }

    private void BuildNameMaps(BundleManifest manifest)
    {
        (Normal2RealMapping, Real2NormalMapping) = ([], []);
        foreach (string hashedName in manifest.AllBundles)
        {
            string logicalName = Real2NormalMapping[hashedName] = BundleName.Logical(hashedName);
            if (!Normal2RealMapping.TryAdd(logicalName, hashedName))
                Log.Error($"Framework.ResourceModule.InitCoLoadingLoop:资源名{logicalName}重复");
        }
    }
}
