using System.Collections;
using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// Brings the download folder up to date from a web server: <see cref="TryPatch"/> works out what is missing, and
/// <see cref="DownloadPatch"/> fetches it. The resource module checks the files, and uses them, at its next install.
/// </summary>
public sealed class PatchModule : Module
{
    // The states that a download reports.
    public const int FileFailed = -1;
    public const int Started = 0;
    public const int FileSaved = 1;
    public const int AllSaved = 2;
    public const int SomeFailed = 3;

    private const string NoNetModule = "The network module is not installed.";

    private readonly HashSet<string> _localPatchMap = [];
    private readonly OrderedDictionary<string, int> _netPatchMap = [];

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

    /// <summary>Downloads what the last list left to do, reporting each file and the end. Nothing to do, no report.</summary>
    public void DownloadPatch(string baseUrl, DownloadReport? callback)
    {
        Log.Info("Framework.PatchModule.DownloadPatch");
        string[] names = [.. _netPatchMap.Keys];
        int finished = 0, failed = 0;
        foreach (string name in names)
        {
            if (Query<NetModule>() is { } net)
                net.Download($"{baseUrl}/{name}", name, (ok, text) => OnFileEnded(name, ok, text));
            else
                OnFileEnded(name, ok: false, NoNetModule);
        }

        void OnFileEnded(string name, bool ok, string text)
        {
            _netPatchMap.Remove(name);
            float progress = (float)++finished / names.Length;
            failed += ok ? 0 : 1;

            if (finished == 1)
                callback?.Invoke(Started, progress, name);
            callback?.Invoke(ok ? FileSaved : FileFailed, progress, ok ? name : text);
            if (finished == names.Length)
                callback?.Invoke(failed > 0 ? SomeFailed : AllSaved, failed > 0 ? failed : 1f, name);
        }
    }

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
                net.Get(urls[index], timeouts[index], showWaiting: false, (ok, text) => answer = (ok, text));

            while (answer is null)
                yield return null;

            if (answer.Value.Ok)
            {
                ReportList(answer.Value.Text, index, callback);
                yield break;
            }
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
            if (line.Split('\t') is not [var name, var sizeText, ..]
                || !int.TryParse(sizeText, CultureInfo.InvariantCulture, out int size) || size < 0
                || !BundleName.IsSafePath(name) || !listed.Add(name))
            {
                callback?.Invoke(false, index, 0, $"[ResourceMode] Net Resource List File!{line}");
                return;
            }

            if (!IsUpToDate(name, size))
            {
                _netPatchMap.Add(name, size);
                total += size;
            }
        }
        callback?.Invoke(true, index, int.CreateSaturating(total), _netPatchMap.Count.ToString(CultureInfo.InvariantCulture));
    }

    private bool IsUpToDate(string name, int size) =>
        _localPatchMap.Contains(name)
        && new FileInfo(Setting.CacheBundleRoot + name) is { Exists: true } file && file.Length == size;
}
