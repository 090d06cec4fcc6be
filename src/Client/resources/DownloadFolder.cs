using System.Globalization;

namespace Ostrel.Framework;

/// <summary>
/// Keeps the download folder to what patches may still use, so that no patch host can fill the disk across starts:
/// everything there that is not a regular file under a kept name is deleted, whatever it is. No link is followed: one
/// that is not kept is deleted itself. What stands under a kept name and cannot be read is told in one line with the
/// number of the others: a damaged folder can hold thousands of them. Main thread only, at moments when no download is
/// being saved.
/// </summary>
internal static class DownloadFolder
{
    private const string DeletedSite = "DownloadFolder.Prune.Deleted", KeptSite = "DownloadFolder.Prune.Kept";

    /// <param name="kept">Names relative to the folder, with '/' between folders.</param>
    public static void Prune(IReadOnlySet<string> kept)
    {
        var root = new DirectoryInfo(Setting.CacheBundleRoot);
        if (!root.Exists)
            return;

        var pruning = new Pruning(kept);
        using (FaultTally.Begin())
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
                    Folder(inner, name + "/");
                    bool deleted = DeleteIfEmpty(inner);
                    if (kept.Contains(name))
                        Unusable(name, "it is a folder", deleted);
                }
                else if (!kept.Contains(name))
                {
                    if (Delete(entry.FullName))
                        Deleted++;
                }
                else if (RegularFile.Refusal(entry.FullName) is { } refusal)
                {
                    Unusable(name, refusal, Delete(entry.FullName));
                }
            }
        }

        /// <summary>Those deleted and those that stay are counted apart, so that each line says what became of them.</summary>
        private static void Unusable(string name, string refusal, bool deleted)
        {
            string site = deleted ? DeletedSite : KeptSite;
            if (FaultTally.IsFirst(site))
            {
                FaultTally.Error(
                    site,
                    $"The downloaded file {name} cannot be used, as {refusal}, and {(deleted ? "has been deleted" : "cannot be deleted")}");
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

        /// <returns>Whether the folder has gone.</returns>
        private bool DeleteIfEmpty(DirectoryInfo folder)
        {
            try
            {
                if (folder.EnumerateFileSystemInfos().Any())
                    return false;
                folder.Delete();
                return true;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Fail(failure);
                return false;
            }
        }

        private void Fail(Exception failure)
        {
            Failed++;
            FirstFailure ??= failure.Message;
        }
    }
}
