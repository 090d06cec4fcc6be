using System.Collections;
using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// The downloads into the download folder, one file at a time.
public sealed partial class NetModule
{
    /// <summary>Seconds of silence after which a download has failed.</summary>
    private const float DownloadIdleTimeout = 5f;

    /// <summary>The size of a file that may have any length up to <see cref="Limits.MaxDownloadBytes"/>.</summary>
    private const long AnySize = -1;

    /// <summary>
    /// A download is refused in the frame in which its turn comes, so that a script that downloads with each message
    /// files that a host cannot give, or to paths that are refused, would cost the log a line a frame.
    /// </summary>
    private static readonly LogSource s_logSource = new("the downloads");

    private readonly Queue<DownloadTask> _task = new();
    private TaskHandle? _downloadLoop;

    /// <summary>
    /// Queues a file of up to <see cref="Limits.MaxDownloadBytes"/>. It replaces an older one only once all of it has
    /// arrived, and a bundle's file only when its bytes have the SHA-256 that its hashed name carries. A patch's manifest
    /// is never saved so: only the patch module does that, once it has checked the signature.
    /// </summary>
    /// <param name="path">Relative to the download folder, which it must not leave. The callback gets it on success.</param>
    public void Download(string url, string path, Action<bool, string>? callback) => Download(url, path, AnySize, callback);

    /// <inheritdoc cref="Download(string, string, Action{bool, string}?)"/>
    /// <param name="size">
    /// The length that the file must have, in bytes. A longer body is given up as soon as it passes it, and nothing of it
    /// is saved.
    /// </param>
    public void Download(string url, string path, long size, Action<bool, string>? callback) => _task.Enqueue(
        new DownloadTask(url, path, size, _keep: false, callback is null ? null : (data, text) => callback(data is not null, text)));

    /// <inheritdoc cref="Download(string, string, long, Action{bool, string}?)"/>
    /// <param name="logFailure">
    /// Takes the text of a failure in place of the log, for an owner of many downloads that sums their failures up.
    /// </param>
    internal void Download(string url, string path, long size, Action<bool, string>? callback, Action<string> logFailure) =>
        _task.Enqueue(new DownloadTask(
            url, path, size, _keep: false, callback is null ? null : (data, text) => callback(data is not null, text), logFailure));

    /// <summary>
    /// Fetches a file as <see cref="Download(string, string, long, Action{bool, string}?)"/> does, in the same queue, and
    /// hands its body over instead of saving it.
    /// </summary>
    /// <param name="callback">Gets the body and the path, or null and why not.</param>
    public void Fetch(string url, string path, long size, Action<byte[]?, string> callback) =>
        _task.Enqueue(new DownloadTask(url, path, size, _keep: true, callback));

    /// <inheritdoc cref="Fetch(string, string, long, Action{byte[], string})"/>
    /// <param name="logFailure">Takes the text of a failure in place of the log.</param>
    internal void Fetch(string url, string path, long size, Action<byte[]?, string> callback, Action<string> logFailure) =>
        _task.Enqueue(new DownloadTask(url, path, size, _keep: true, callback, logFailure));

    private IEnumerator CoDownloadLoop()
    {
        bool idle = true;
        while (true)
        {
            if (idle && _task.TryDequeue(out DownloadTask? task))
            {
                idle = false;
                Begin(task, finished: () => idle = true);
            }
            yield return null;
        }
    }

    private static void Begin(DownloadTask task, Action finished)
    {
        if ((MyFileUtil.RefusalOfPath(task._path, "download folder") ?? (task._keep ? null : ManifestRefusal(task._path))) is { } refusal)
        {
            finished();
            task.Refuse(refusal);
            return;
        }

        HTTPTool.GetBytes(
            task._url,
            data =>
            {
                finished();
                Save(task, data);
            },
            DownloadIdleTimeout,
            task._size == AnySize ? Limits.MaxDownloadBytes : task._size,
            task._logFailure);
    }

    /// <summary>
    /// Unchecked bytes in a manifest's place would be refused at the next start, and every bundle of the patch with them.
    /// The letter case is ignored, as the file systems of some desktops ignore it too.
    /// </summary>
    private static string? ManifestRefusal(string path)
    {
        string target = Path.GetFullPath(Setting.CacheBundleRoot + path);
        string[] manifests = [Setting.CacheListFilePath, PatchModule.CheckedManifestPath, Setting.CacheBundleRoot + Setting.StreamingListFileName];
        foreach (string manifest in manifests)
        {
            if (string.Equals(target, Path.GetFullPath(manifest), StringComparison.OrdinalIgnoreCase))
                return "a patch's manifest is saved only by DownloadPatch, once its signature is checked";
        }
        return null;
    }

    private static void Save(DownloadTask task, byte[]? data)
    {
        if (data is null)
        {
            task.Report(null, $"{task._url}:下载失败");
            return;
        }
        if (task._size != AnySize && data.Length != task._size)
        {
            task.Refuse(string.Create(CultureInfo.InvariantCulture, $"it has {data.Length} bytes, not the {task._size} expected"));
            return;
        }
        if (BundleName.HashIn(task._path) is { } hash && BundleName.HashOf(data) != hash)
        {
            // Saved, it would replace a good copy, and the next start would have to give up the whole patch.
            task.Refuse("its SHA-256 is not the one in its name");
            return;
        }
        if (task._keep)
        {
            task.Report(data, task._path);
            return;
        }

        try
        {
            AtomicFile.Write(Setting.CacheBundleRoot + task._path, data);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            task.Refuse(failure.Message);
            return;
        }
        task.Report(data, task._path);
    }

    private void FailQueuedDownloads()
    {
        // A callback that answers its failure with another download must not keep this going.
        foreach (DownloadTask task in _task.ToArray())
            task.Report(null, "[NetModule] UnInstalled");
        _task.Clear();
    }

    /// <param name="_size">The length that the file must have, or <see cref="AnySize"/>.</param>
    /// <param name="_keep">Whether the body goes to the callback rather than to the download folder.</param>
    /// <param name="_callback">Gets the body, or null after a failure, and the path or why not.</param>
    /// <param name="_logFailure">Takes the text of a failure in place of the log, or null.</param>
    private sealed record DownloadTask(
        string _url, string _path, long _size, bool _keep, Action<byte[]?, string>? _callback, Action<string>? _logFailure = null)
    {
        /// <summary>A callback that throws must not stop the downloads behind it.</summary>
        public void Report(byte[]? data, string text)
        {
            try
            {
                _callback?.Invoke(data, text);
            }
            catch (Exception failure)
            {
                Log.Exception(failure, s_logSource);
            }
        }

        public void Refuse(string reason)
        {
            string text = $"{_path} cannot be saved: {reason}";
            if (_logFailure is null)
            {
                using Log.SourceScope from = Log.From(s_logSource);
                Log.Error($"Framework.NetModule.Download: {Log.Quote(text)}");
            }
            else
                _logFailure(Log.Quote(text));
            Report(null, text);
        }
    }
}
