using System.Globalization;

namespace Ostrel.Framework;

/// <summary>
/// Keeps the download folder to what patches may still use, so that no patch host can fill the disk across starts:
/// everything there that is not a regular file under a kept name is deleted, whatever it is. No link is followed: one
/// that is not kept is deleted itself. Main thread only, at moments when no download is being saved.
/// </summary>
internal static class DownloadFolder
{
    /// <param name="kept">Names relative to the folder, with '/' between folders.</param>
    public static void Prune(IReadOnlySet<string> kept)
    {
        var root = new DirectoryInfo(Setting.CacheBundleRoot);
        if (!root.Exists)
            return;

        var pruning = new Pruning(kept);
        pruning.Folder(root, "");
        if (pruning.Deleted > 0)
        {
            Log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"Framework.PatchModule: {pruning.Deleted} files that no manifest of a patch names have been deleted from the download folder"));
        }
        if (pruning.FirstFailure is { } failure)
        {
            Log.Warning(string.Create(
                CultureInfo.InvariantCulture,
                $"Framework.PatchModule: {pruning.Failed} files of the download folder cannot be deleted, the first as {failure}"));
        }
    }

    private sealed class Pruning(IReadOnlySet<string> kept)
    {
        public int Deleted { get; private set; }

        public int Failed { get; private set; }

        public string? FirstFailure { get; private set; }

        public void Folder(DirectoryInfo folder, string prefix)
        {
            FileSystemInfo[] entries;
            try
            {
                entries = folder.GetFileSystemInfos();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Fail(failure);
                return;
            }

            foreach (FileSystemInfo entry in entries)
            {
                string name = prefix + entry.Name;
                if (entry is DirectoryInfo inner && !entry.Attributes.HasFlag(FileAttributes.ReparsePoint))
                {
                    if (kept.Contains(name))
                        Log.Error($"The downloaded file {name} cannot be used, as it is a folder, and is deleted.");
                    Folder(inner, name + "/");
                    DeleteIfEmpty(inner);
                }
                else if (!kept.Contains(name))
                {
                    if (Delete(entry.FullName))
                        Deleted++;
                }
                else if (RegularFile.Refusal(entry.FullName) is { } refusal)
                {
                    Log.Error($"The downloaded file {name} cannot be used, as {refusal}, and is deleted.");
                    Delete(entry.FullName);
                }
            }
        }

        /// <summary>Deletes a file, or a link whatever it leads to.</summary>
        private bool Delete(string path)
        {
            try
            {
                File.Delete(path);
                return true;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Fail(failure);
                return false;
            }
        }

        private void DeleteIfEmpty(DirectoryInfo folder)
        {
            try
            {
                if (!folder.EnumerateFileSystemInfos().Any())
                    folder.Delete();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Fail(failure);
            }
        }

        private void Fail(Exception failure)
        {
            Failed++;
            FirstFailure ??= failure.Message;
        }
    }
}
