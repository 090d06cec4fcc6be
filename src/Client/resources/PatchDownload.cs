using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

/// <summary>
/// One run of <see cref="PatchModule.DownloadPatch"/>. The manifest is fetched before the bundles and checked, so that
/// a refused one costs none of them and leaves the download folder as it was, and only the bundles that it names are
/// fetched; without a manifest nothing is. It is saved after them, and only when all of them were, so that the folder
/// never holds a manifest of bundles that it lacks. Every file ends with one report, then the run with one more. The
/// failures of the bundles are logged in one line, with their number, once the last bundle has ended: a hostile host can
/// fail thousands of them at every try. Main thread only.
/// </summary>
internal sealed class PatchDownload
{
    private readonly PatchModule _owner;
    private readonly NetModule? _net;
    private readonly string _baseUrl;
    private readonly PatchModule.DownloadReport? _callback;
    private readonly List<KeyValuePair<string, int>> _bundles = [];
    private readonly KeyValuePair<string, int>? _manifest;
    private readonly int _count;
    private byte[]? _manifestBytes;
    private BundleManifest? _checked;
    private int _finished;
    private int _failed;
    private int _bundlesEnded;
    private int _bundleFaults;
    private string? _firstBundleFault;

    /// <param name="files">Names relative to the download folder, with the sizes that the list gave them.</param>
    public PatchDownload(
        PatchModule owner, NetModule? net, string baseUrl, KeyValuePair<string, int>[] files, PatchModule.DownloadReport? callback)
    {
        (_owner, _net, _baseUrl, _callback, _count) = (owner, net, baseUrl, callback, files.Length);
        foreach (KeyValuePair<string, int> file in files)
        {
            if (file.Key == Setting.StreamingListFileName)
                _manifest = file;
            else
                _bundles.Add(file);
        }
    }

    public void Start()
    {
        if (_net is null)
        {
            foreach (KeyValuePair<string, int> file in _bundles)
                End(file.Key, ok: false, PatchModule.NoNetModule);
            if (_manifest is { Key: var name })
                End(name, ok: false, PatchModule.NoNetModule);
        }
        else if (_manifest is (string name, int size))
        {
            _net.Fetch(UrlOf(name), name, size, OnManifestFetched, TellManifestFault);
        }
        else
        {
            PatchModule.Tell(LogType.Error, string.Create(
                CultureInfo.InvariantCulture,
                $"Framework.PatchModule.DownloadPatch: the patch is refused, as its list names no manifest, and none of its {_bundles.Count} files is fetched"));
            foreach (KeyValuePair<string, int> file in _bundles)
                End(file.Key, ok: false, $"{file.Key} is not fetched, as the patch's list names no manifest");
        }
    }

    private string UrlOf(string name) => $"{_baseUrl}/{name}";

    private static void TellManifestFault(string text) =>
        PatchModule.Tell(LogType.Error, $"Framework.PatchModule.DownloadPatch: the patch's manifest cannot be fetched: {text}");

    private void OnManifestFetched(byte[]? bytes, string text)
    {
        string name = _manifest!.Value.Key;
        string? refusal = bytes is null ? text : _owner.RefusalOf(bytes, name, out _checked);
        refusal ??= LackingRefusal(name, _checked!);
        refusal ??= Keep(name, _checked!, bytes!);
        if (refusal is null)
        {
            _manifestBytes = bytes;
            LeaveOutUnnamed(_checked!);
            FetchBundles();
            return;
        }

        // A failed fetch has been logged on its way.
        if (bytes is not null)
        {
            PatchModule.Tell(LogType.Error, string.Create(
                CultureInfo.InvariantCulture,
                $"Framework.PatchModule.DownloadPatch: the patch is refused, and none of its other {_bundles.Count} files is fetched. {refusal}"));
        }
        End(name, ok: false, refusal);
        foreach (KeyValuePair<string, int> file in _bundles)
            End(file.Key, ok: false, $"{file.Key} is not fetched, as the patch's manifest failed");
    }

    /// <summary>
    /// A bundle that the manifest names must come with the patch or be here already: else the manifest would be saved,
    /// and the patch reported whole, only for the next start to find the bundle missing and refuse it.
    /// </summary>
    /// <returns>Why the manifest cannot be taken, or null.</returns>
    private string? LackingRefusal(string name, BundleManifest manifest)
    {
        HashSet<string> fetched = [.. _bundles.Select(file => file.Key)];
        string[] lacking = [.. manifest.AllBundles.Where(bundle => !fetched.Contains(bundle) && !_owner.IsAtHand(bundle))];
        return lacking.Length == 0
            ? null
            : string.Create(
                CultureInfo.InvariantCulture,
                $"{name}: it names {lacking.Length} bundles that the list does not bring and that are not here, such as {Log.Quote(lacking[0])}");
    }

    /// <returns>Why the manifest cannot be kept until its bundles have arrived, or null.</returns>
    private string? Keep(string name, BundleManifest manifest, byte[] bytes)
    {
        try
        {
            _owner.Checked(manifest, bytes);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return $"{name} cannot be kept: {failure.Message}";
        }
    }

    /// <summary>A file that the manifest does not name is no part of the patch, and is not fetched.</summary>
    private void LeaveOutUnnamed(BundleManifest manifest)
    {
        KeyValuePair<string, int>[] unnamed = [.. _bundles.Where(file => !manifest.Contains(file.Key))];
        if (unnamed.Length == 0)
            return;

        PatchModule.Tell(LogType.Error, string.Create(
            CultureInfo.InvariantCulture,
            $"Framework.PatchModule.DownloadPatch: {unnamed.Length} files of the list are not fetched, as the patch's manifest does not name them, such as {Log.Quote(unnamed[0].Key)}"));
        _bundles.RemoveAll(file => !manifest.Contains(file.Key));
        foreach (KeyValuePair<string, int> file in unnamed)
            End(file.Key, ok: false, $"{file.Key} is not fetched, as the patch's manifest does not name it");
    }

    private void FetchBundles()
    {
        if (_bundles.Count == 0)
            SaveManifest();
        Action<string> noteFault = NoteBundleFault;
        foreach ((string name, int size) in _bundles)
        {
            _net!.Download(
                UrlOf(name),
                name,
                size,
                (ok, text) =>
                {
                    End(name, ok, text);
                    if (++_bundlesEnded < _bundles.Count)
                        return;
                    LogBundleFaults();
                    SaveManifest();
                },
                noteFault);
        }
    }

    private void NoteBundleFault(string text)
    {
        if (_bundleFaults++ == 0)
            _firstBundleFault = text;
    }

    private void LogBundleFaults()
    {
        if (_bundleFaults > 0)
        {
            PatchModule.Tell(LogType.Error, string.Create(
                CultureInfo.InvariantCulture,
                $"Framework.PatchModule.DownloadPatch: {_bundleFaults} of the patch's bundles failed, such as {_firstBundleFault}"));
        }
    }

    private void SaveManifest()
    {
        if (_manifest is not { Key: var name } || _manifestBytes is null)
            return;

        if (_failed > 0)
        {
            End(name, ok: false, string.Create(CultureInfo.InvariantCulture, $"{name} is not saved, as {_failed} files of the patch failed"));
            return;
        }
        try
        {
            AtomicFile.Write(Setting.CacheListFilePath, _manifestBytes);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            PatchModule.Tell(LogType.Error, $"Framework.PatchModule.DownloadPatch: {name} cannot be saved: {failure.Message}");
            End(name, ok: false, $"{name} cannot be saved: {failure.Message}");
            return;
        }
        _owner.Downloaded(_checked!);
        End(name, ok: true, name);
    }

    private void End(string name, bool ok, string text)
    {
        _owner.Forget(name);
        float progress = (float)++_finished / _count;
        _failed += ok ? 0 : 1;

        if (_finished == 1)
            _callback?.Invoke(PatchModule.Started, progress, name);
        _callback?.Invoke(ok ? PatchModule.FileSaved : PatchModule.FileFailed, progress, ok ? name : text);
        if (_finished < _count)
            return;

        // What a failed patch brought, but that no manifest of use names, would otherwise stay for ever.
        if (_failed > 0)
            _owner.Prune();
        _callback?.Invoke(_failed > 0 ? PatchModule.SomeFailed : PatchModule.AllSaved, _failed > 0 ? _failed : 1f, name);
    }
}
