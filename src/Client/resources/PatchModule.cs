using System.Collections;
using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// Brings the download folder up to date from a web server: <see cref="TryPatch"/> works out what is missing, and
/// <see cref="DownloadPatch"/> fetches it. The resource module checks the files, and uses them, at its next install.
/// A list, and every file that it names, is taken only within the bounds of <see cref="Limits"/> and of the list. A
/// patch is its signed manifest and the bundles that this names: a list without a manifest is refused, and the download
/// folder keeps only what the manifests that run, that are saved for the next start, or that were checked last name.
/// </summary>
public sealed class PatchModule : Module
{
    // The states that a download reports.
    public const int FileFailed = -1;
    public const int Started = 0;
    public const int FileSaved = 1;
    public const int AllSaved = 2;
    public const int SomeFailed = 3;

    internal const string NoNetModule = "The network module is not installed.";

    private const string BadList = "[ResourceMode] Net Resource List File!";

    private const string NoAddress = "There is no address to try.";

    /// <summary>
    /// A host that fails every try, of a script that tries again at each failure, costs the log a few lines a second and
    /// a count, where it would cost a few lines a try.
    /// </summary>
    private static readonly LogSource s_logSource = new("the patch host");

    /// <summary>The one fault whose report to the scripts is the bad line alone; the others add why it is refused.</summary>
    private const string NoTab = "a line has no tab";

    private readonly HashSet<string> _localPatchMap = [];
    private readonly OrderedDictionary<string, int> _netPatchMap = [];

    /// <summary>The active manifest, below whose version no patch is taken; null once released.</summary>
    private BundleManifest? _running;

    /// <summary>A manifest saved since the start, which the next one would replace; none is taken below it either.</summary>
    private BundleManifest? _saved;

    /// <summary>
    /// The manifest of the last patch whose manifest passed the check and that has not been saved yet. It is kept on disk
    /// too, so that the bundles of a patch that failed or was stopped stay, and the next try fetches only the rest.
    /// </summary>
    private BundleManifest? _checked;

    /// <param name="index">The address that answered, or else the last; -1 when there was none.</param>
    /// <param name="text">The number of files to download, or what went wrong.</param>
    public delegate void ListReport(bool ok, int index, int totalBytes, string text);

    /// <param name="progress">From 0 to 1; with <see cref="SomeFailed"/>, the number of files that failed.</param>
    /// <param name="text">The file's name; with <see cref="FileFailed"/>, what went wrong.</param>
    public delegate void DownloadReport(int state, float progress, string text);

    /// <summary>The hashed names of the active manifest.</summary>
    public IReadOnlySet<string> LocalPatchMap => _localPatchMap;

    /// <summary>The files still to download with their sizes, in the order of the list.</summary>
    public IReadOnlyDictionary<string, int> NetPatchMap => _netPatchMap;

    /// <summary>Where the manifest of a patch waits from its check until all its bundles have arrived.</summary>
    internal static string CheckedManifestPath => Setting.CacheListFilePath + ".next";

    /// <summary>Takes the manifest that runs, and clears the download folder of all that no patch can use, as <see cref="Prune"/> does.</summary>
    public void InitializePatchs(BundleManifest manifest)
    {
        ReleasePatchs();
        _localPatchMap.UnionWith(manifest.AllBundles);
        _running = manifest;
        _checked = ReadCheckedManifest();
        Prune();
    }

    public void ReleasePatchs()
    {
        _localPatchMap.Clear();
        _netPatchMap.Clear();
        (_running, _saved, _checked) = (null, null, null);
    }

    public override void UnInstalled() => ReleasePatchs();

    /// <summary>Reads the patch list from the first address that answers. Reports once, unless the list of addresses is empty.</summary>
    /// <param name="urls">The addresses to try in turn; null, where a script gives no list, is a failure of its own.</param>
    /// <param name="timeouts">
    /// The time limit of each address, as <see cref="NetModule.Get(string, float, bool, Action{bool, string})"/> takes it;
    /// an address without one fails.
    /// </param>
    public void TryPatch(string[]? urls, float[]? timeouts, ListReport? callback) =>
        StartTask(CoTryPatch(urls, timeouts ?? [], callback));

    /// <summary>
    /// Downloads what the last list left to do, reporting each file and the end. Nothing to do, no report. A manifest
    /// among the files is fetched first and saved last, so its report comes after those of the bundles.
    /// </summary>
    public void DownloadPatch(string baseUrl, DownloadReport? callback)
    {
        Tell(LogType.Log, "Framework.PatchModule.DownloadPatch");
        if (_netPatchMap.Count > 0)
            new PatchDownload(this, Query<NetModule>(), baseUrl, [.. _netPatchMap], callback).Start();
    }

    /// <summary>Why a manifest that a patch brings cannot be used, or null when it can.</summary>
    /// <param name="manifest">The manifest, when it can be read.</param>
    internal string? RefusalOf(byte[] bytes, string origin, out BundleManifest? manifest)
    {
        manifest = null;
        try
        {
            manifest = BundleManifest.FromBytes(bytes, origin);
        }
        catch (ContentException refusal)
        {
            return refusal.Message;
        }
        return VersionRefusal(manifest, origin);
    }

    /// <summary>Keeps a manifest that passed the check until its bundles have arrived, on disk as well.</summary>
    /// <exception cref="IOException">It cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be written.</exception>
    internal void Checked(BundleManifest manifest, byte[] bytes)
    {
        AtomicFile.Write(CheckedManifestPath, bytes);
        _checked = manifest;
    }

    /// <summary>Notes a manifest that has been saved for the next start, which it no longer waits for.</summary>
    internal void Downloaded(BundleManifest manifest)
    {
        (_saved, _checked) = (manifest, null);
        TryDelete(CheckedManifestPath);
    }

    /// <summary>
    /// Deletes from the download folder all but the bundles of the manifest that runs, of one saved for the next start
    /// and of the one checked last, and those manifests. Done at the start and after a patch that failed; once the
    /// module is released, it waits for the next start.
    /// </summary>
    internal void Prune()
    {
        if (_running is null)
            return;

        HashSet<string> kept = [.. _localPatchMap, Setting.CacheListFileName, Path.GetFileName(CheckedManifestPath)];
        kept.UnionWith(_saved?.AllBundles ?? []);
        kept.UnionWith(_checked?.AllBundles ?? []);
        DownloadFolder.Prune(kept);
    }

    internal void Forget(string name) => _netPatchMap.Remove(name);

    /// <summary>Logs what a try of a patch met, in the bound on the patch host.</summary>
    internal static void Tell(LogType type, string text)
    {
        using Log.SourceScope from = Log.From(s_logSource);
        Log.Write(type, text);
    }

    /// <summary>Whether a bundle is here without a download: in the package, or in the download folder.</summary>
    internal bool IsAtHand(string name) =>
        Query<ResourceModule>()?.PackageManifest?.Contains(name) == true || File.Exists(Setting.CacheBundleRoot + name);

    private IEnumerator CoTryPatch(string[]? urls, float[] timeouts, ListReport? callback)
    {
        if (urls is null)
        {
            Tell(LogType.Warning, $"Framework.PatchModule.TryPatch: {NoAddress}");
            callback?.Invoke(false, -1, 0, NoAddress);
            yield break;
        }

        for (int index = 0; index < urls.Length; index++)
        {
            (bool Ok, string Text)? answer = null;
            if (Query<NetModule>() is not { } net)
                answer = (false, NoNetModule);
            else if (index >= timeouts.Length)
                answer = (false, $"There is no time limit for {urls[index]}.");
            else
                net.Get(urls[index], timeouts[index], showWaiting: false, Limits.MaxPatchListBytes, (ok, text) => answer = (ok, text));

            while (answer is null)
                yield return null;

            if (answer.Value.Ok)
            {
                ReportList(answer.Value.Text, index, callback);
                yield break;
            }
            Tell(LogType.Warning, $"Framework.PatchModule.TryPatch: {urls[index]}: {answer.Value.Text}");
            if (index == urls.Length - 1)
                callback?.Invoke(false, index, 0, answer.Value.Text);
        }
    }

    /// <summary>Each line of a list holds a file's name, a tab and its size; further fields are ignored.</summary>
    internal void ReportList(string list, int index, ListReport? callback)
    {
        _netPatchMap.Clear();
        HashSet<string> listed = [];
        long total = 0;
        foreach (string line in list.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            string? fault = FaultOf(line, listed, out string name, out int size);
            bool wanted = fault is null && !IsUpToDate(name, size);
            if (wanted && total + size > Limits.MaxPatchBytes)
                fault = $"the patch would download more than {Limits.MaxPatchBytes} bytes";

            if (fault is not null)
            {
                Tell(LogType.Warning, $"Framework.PatchModule.TryPatch: the patch list is refused, as {fault}: {Log.Quote(line)}");
                callback?.Invoke(false, index, 0, fault == NoTab ? BadList + Log.Quote(line) : $"{BadList}{Log.Quote(line)}: {fault}");
                return;
            }
            if (wanted)
            {
                _netPatchMap.Add(name, size);
                total += size;
            }
        }
        callback?.Invoke(true, index, (int)total, _netPatchMap.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Why a line of a list cannot be taken, or null.</summary>
    /// <param name="listed">The names of the lines before, to which this one's is added.</param>
    private static string? FaultOf(string line, HashSet<string> listed, out string name, out int size)
    {
        (name, size) = ("", 0);
        if (line.Split('\t') is not [var first, var sizeText, ..])
            return NoTab;

        name = first;
        if (!int.TryParse(sizeText, CultureInfo.InvariantCulture, out size) || size < 0)
            return "a size is no number of bytes";
        if (size > Limits.MaxPatchFileBytes)
            return $"a file has more than {Limits.MaxPatchFileBytes} bytes";
        if (!BundleName.IsSafePath(name))
            return "a name leaves the download folder";
        if (!listed.Add(name))
            return "a file is named twice";
        return listed.Count > Limits.MaxPatchListEntries ? $"it names more than {Limits.MaxPatchListEntries} files" : null;
    }

    /// <summary>A bundle of a manifest saved or checked since may be there already, fetched by an earlier try.</summary>
    private bool IsUpToDate(string name, int size) =>
        (_localPatchMap.Contains(name) || _saved?.Contains(name) == true || _checked?.Contains(name) == true)
        && new FileInfo(Setting.CacheBundleRoot + name) is { Exists: true } file && file.Length == size;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Framework.PatchModule: {path} cannot be deleted: {failure.Message}");
        }
    }

    /// <summary>
    /// Why a manifest is not one of this program's patches, or null. Its file is found under a name that this program's
    /// version gives it, which the host chooses; only the version under the signature says whose it is. One of another
    /// program would run content written for that program, and, were it newer, refuse every patch of this one for good.
    /// </summary>
    internal static string? PackageRefusal(BundleManifest manifest, string origin)
    {
        if (manifest.Version.Text is not { } version || Driver.PackageVersion is not { } package)
            return null;
        return version.AsSpan(0, version.LastIndexOf('.')).SequenceEqual(package)
            ? null
            : $"{origin}: its version {version} is not one of the installed package's {package}";
    }

    private string? VersionRefusal(BundleManifest manifest, string origin)
    {
        ContentVersion version = manifest.Version, running = _running?.Version ?? ContentVersion.None;
        ContentVersion downloaded = _saved?.Version ?? ContentVersion.None;
        if (PackageRefusal(manifest, origin) is { } refusal)
            return refusal;
        if (version < running)
            return $"{origin}: its version {version} is older than the {running} that runs";
        return version < downloaded ? $"{origin}: its version {version} is older than the {downloaded} downloaded before it" : null;
    }

    /// <summary>The manifest of a patch that failed or was stopped before the last start, if it can still be taken.</summary>
    private BundleManifest? ReadCheckedManifest()
    {
        string path = CheckedManifestPath;
        if (!File.Exists(path))
            return null;

        string? refusal;
        BundleManifest? manifest = null;
        try
        {
            manifest = BundleManifest.Load(path);
            refusal = VersionRefusal(manifest, path);
        }
        catch (ContentException failure)
        {
            refusal = failure.Message;
        }
        if (refusal is null)
            return manifest;

        Log.Warning($"Framework.PatchModule: the manifest of a patch that did not end is deleted. {refusal}");
        TryDelete(path);
        return null;
    }
}
