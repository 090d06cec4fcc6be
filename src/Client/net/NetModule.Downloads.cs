using System.Collections;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// The downloads into the download folder, one file at a time.
public sealed partial class NetModule
{
    /// <summary>Seconds of silence after which a download has failed.</summary>
    private const float DownloadIdleTimeout = 5f;

    private readonly Queue<DownloadTask> _task = new();
    private TaskHandle? _downloadLoop;

    /// <summary>Queues a file. It replaces an older one only once all of it has arrived.</summary>
    /// <param name="path">Relative to the download folder, which it must not leave. The callback gets it on success.</param>
    public void Download(string url, string path, Action<bool, string>? callback) =>
        _task.Enqueue(new DownloadTask(url, path, callback));

    private IEnumerator CoDownloadLoop()
    {
        bool idle = true;
        while (true)
        {
            if (idle && _task.TryDequeue(out DownloadTask? task))
            {
                idle = false;
                Fetch(task, finished: () => idle = true);
            }
            yield return null;
        }
    }

    private static void Fetch(DownloadTask task, Action finished)
    {
        if (task._path is null || !BundleName.IsSafePath(task._path))
        {
            finished();
            task.Refuse("the path leaves the download folder");
            return;
        }

        HTTPTool.GetBytes(
            task._url,
            data =>
            {
                finished();
                Save(task, data);
            },
            DownloadIdleTimeout);
    }

    private static void Save(DownloadTask task, byte[]? data)
    {
        if (data is null)
        {
            task.Report(false, $"{task._url}:下载失败");
            return;
        }

        try
        {
            // The manifest of a patch is kept under the build's name, so that a newer installation does not pick it up.
            bool isManifest = task._path == Setting.StreamingListFileName;
            AtomicFile.Write(isManifest ? Setting.CacheListFilePath : Setting.CacheBundleRoot + task._path, data);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            task.Refuse(failure.Message);
            return;
        }
        task.Report(true, task._path);
    }

    private void FailQueuedDownloads()
    {
        // A callback that answers its failure with another download must not keep this going.
        foreach (DownloadTask task in _task.ToArray())
            task.Report(false, "[NetModule] UnInstalled");
        _task.Clear();
    }

    private sealed record DownloadTask(string _url, string _path, Action<bool, string>? _callback)
    {
        /// <summary>A callback that throws must not stop the downloads behind it.</summary>
        public void Report(bool ok, string text)
        {
            try
            {
                _callback?.Invoke(ok, text);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }

        public void Refuse(string reason)
        {
            string text = $"{_path} cannot be saved: {reason}";
            Log.Error($"Framework.NetModule.Download: {Log.Quote(text)}");
            Report(false, text);
        }
    }
}
