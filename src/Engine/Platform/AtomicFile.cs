using System.Globalization;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Writes files so that an interruption at any moment leaves either the old content or the new. A write that is killed
/// leaves its temporary file beside the target, which <see cref="DeleteAbandoned"/> clears at a later start.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// How long a temporary file lies unwritten before it may be taken for abandoned. A write takes it for as long as
    /// the disk takes one file held in memory, seconds at most; the rest guards against a writer on another machine.
    /// </summary>
    public static readonly TimeSpan AbandonedAge = TimeSpan.FromDays(1);

    private const string TemporaryExtension = ".tmp";

    // What a random file name is made of: eight characters, a dot and three.
    private const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyz012345";
    private const int RandomNameLength = 12;

    /// <summary>Writes under a temporary name and moves the result into place, making the folder if need be.</summary>
    /// <param name="durable">False does not wait for the disk, for what can be made again after a power cut.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool durable = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = $"{path}.{Path.GetRandomFileName()}{TemporaryExtension}";
        try
        {
            // Held without sharing for the whole write, which tells a later start that the file is being written.
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(content);
                file.Flush(flushToDisk: durable);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>
    /// Gives what stands under a name, whatever it is, another name, in place of what stood there. A link is moved or
    /// replaced as itself, whatever it leads to.
    /// </summary>
    /// <returns>False, with nothing changed, when nothing stands under the name any more.</returns>
    public static bool MoveAside(string path, string aside)
    {
        if (!RegularFile.IsTaken(path))
            return false;
        if (IsFolder(aside))
            Directory.Delete(aside, recursive: true);
        if (IsFolder(path))
        {
            File.Delete(aside);
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: true);
        }
        return true;
    }

    private static bool IsFolder(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;

    /// <summary>
    /// Deletes the temporary files that writes left below a folder when they were killed before their move. Another
    /// client may share the folder, so only a file that no writer holds and that nothing has written for
    /// <see cref="AbandonedAge"/> is taken for abandoned. Links are not followed, and what is not a regular file stays.
    /// What is deleted, and what cannot be, are told in a line each.
    /// </summary>
    /// <param name="now">The host clock's time, against which the files' ages are taken.</param>
    public static void DeleteAbandoned(string folder, DateTimeOffset now)
    {
        if (!Directory.Exists(folder))
            return;

        var sweep = new Sweep();
        try
        {
            var listing = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles("*" + TemporaryExtension, listing))
            {
                if (IsTemporaryName(file.Name) && now.UtcDateTime - file.LastWriteTimeUtc > AbandonedAge)
                    sweep.DeleteIfAbandoned(file.FullName);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            sweep.Fail(failure);
        }
        sweep.Tell(folder);
    }

    /// <summary>Whether a file's name is that of a temporary file of <see cref="Write"/>, such as "a.csv.k2jd4wq0.x5p.tmp".</summary>
    internal static bool IsTemporaryName(ReadOnlySpan<char> name)
    {
        if (!name.EndsWith(TemporaryExtension, StringComparison.Ordinal) || name.Length < RandomNameLength + TemporaryExtension.Length + 2)
            return false;

        ReadOnlySpan<char> random = name[^(RandomNameLength + TemporaryExtension.Length)..^TemporaryExtension.Length];
        return name[^(RandomNameLength + TemporaryExtension.Length + 1)] == '.'
            && random[8] == '.'
            && !random[..8].ContainsAnyExcept(RandomAlphabet)
            && !random[9..].ContainsAnyExcept(RandomAlphabet);
    }

    private sealed class Sweep
    {
        private int _deleted;
        private int _failed;
        private string? _firstFailure;

        public void DeleteIfAbandoned(string path)
        {
            // Nothing is opened that could wait, as a pipe would.
            if (RegularFile.Refusal(path) is not null)
                return;

            FileStream held;
            try
            {
                // A writer holds the file without sharing until its write ends, so that this open fails while it writes.
                held = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Delete);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // Held by a writer that has lain still for a day, gone meanwhile, or not ours to read: it stays.
                return;
            }
            using (held)
            {
                try
                {
                    File.Delete(path);
                    _deleted++;
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    Fail(failure);
                }
            }
        }

        public void Fail(Exception failure)
        {
            _failed++;
            _firstFailure ??= failure.Message;
        }

        public void Tell(string folder)
        {
            if (_deleted > 0)
            {
                Log.Info(string.Create(
                    CultureInfo.InvariantCulture,
                    $"AtomicFile: {_deleted} temporary files that writes left when they were cut off have been deleted from {folder}"));
            }
            if (_firstFailure is not null)
            {
                Log.Warning(string.Create(
                    CultureInfo.InvariantCulture,
                    $"AtomicFile: {_failed} temporary files that writes left in {folder} cannot be deleted, the first as {_firstFailure}"));
            }
        }
    }
}
