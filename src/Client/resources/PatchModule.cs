using System.Collections;
using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// Brings the download folder up to date from a web server: <see cref="TryPatch"/> works out what is missing, and
/// <see cref="DownloadPatch"/> fetches it. The resource module checks the files, and uses them, at its next install.
/// A list, and every file that it names, is taken only within the bounds of <see cref="Limits"/> and of the list.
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

    private readonly HashSet<string> _localPatchMap = [];
    private readonly OrderedDictionary<string, int> _netPatchMap = [];

    /// <summary>The version of the active manifest, below which no patch is taken.</summary>
    private ContentVersion _runningVersion;

    /// <param name="index">The address that answered, or else the last.</param>
    /// <param name="text">The number of files to download, or what went wrong.</param>
    public delegate void ListReport(bool ok, int index, int totalBytes, string text);

    /// <param name="progress">From 0 to 1; with <see cref="SomeFailed"/>, the number of files that failed.</param>
    /// <param name="text">The file's name; with <see cref="FileFailed"/>, what went wrong.</param>
    public delegate void DownloadReport(int state, float progress, string text);

    /// <summary>The hashed names of the active manifest.</summary>
    public IReadOnlySet<string> LocalPatchMap => _localPatchMap;

    /// <summary>The files still to download with their sizes, in the order of the list.</summary>
    public IReadOnlyDictionary<string, int> NetPatchMap => _netPatchMap;

    public void InitializePatchs(BundleManifest manifest)
    {
        ReleasePatchs();
        _localPatchMap.UnionWith(manifest.AllBundles);
        _runningVersion = manifest.Version;
    }

    public void ReleasePatchs()
    {
        _localPatchMap.Clear();
        _netPatchMap.Clear();
    }

    public override void UnInstalled() => ReleasePatchs();

    /// <summary>Reads the patch list from the first address that answers. Reports once, unless there is no address.</summary>
    /// <param name="timeouts">The time limit of each address, as <see cref="NetModule.Get(string, float, bool, Action{bool, string})"/> takes it.</param>
    public void TryPatch(string[] urls, float[] timeouts, ListReport? callback) => StartTask(CoTryPatch(urls, timeouts, callback));

    /// <summary>
    /// Downloads what the last list left to do, reporting each file and the end. Nothing to do, no report. A manifest
    /// among the files is fetched first and saved last, so its report comes after those of the bundles.
    /// </summary>
    public void DownloadPatch(string baseUrl, DownloadReport? callback)
    {
        Log.Info("Framework.PatchModule.DownloadPatch");
        if (_netPatchMap.Count > 0)
            new PatchDownload(this, Query<NetModule>(), baseUrl, [.. _netPatchMap], callback).Start();
    }

    /// <summary>Why a manifest that a patch brings cannot be used, or null when it can.</summary>
    internal string? RefusalOf(byte[] manifest, string origin)
    {
        try
        {
            BundleManifest offered = BundleManifest.FromBytes(manifest, origin);
            return offered.Version < _runningVersion
                ? $"{origin}: its version {offered.Version} is older than the {_runningVersion} that runs"
                : null;
        }
        catch (ContentException refusal)
        {
            return refusal.Message;
        }
    }

    internal void Forget(string name) => _netPatchMap.Remove(name);

    private IEnumerator CoTryPatch(string[] urls, float[] timeouts, ListReport? callback)
    {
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
            Log.Warning($"Framework.PatchModule.TryPatch: {urls[index]}: {answer.Value.Text}");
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
                Log.Warning($"Framework.PatchModule.TryPatch: the patch list is refused, as {fault}: {Log.Quote(line)}");
                callback?.Invoke(false, index, 0, BadList + Log.Quote(line));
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
            return "a line has no tab";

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

    private bool IsUpToDate(string name, int size) =>
        _localPatchMap.Contains(name)
        && new FileInfo(Setting.CacheBundleRoot + name) is { Exists: true } file && file.Length == size;
}
