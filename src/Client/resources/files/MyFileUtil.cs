using System.Text;
using Ostrel.Engine.Assets;

namespace Ostrel;

/// <summary>
/// File operations for the client and its scripts, and the folders in which they keep things. A path that is not
/// absolute starts at <see cref="CacheDir"/>. Folder properties end in "/".
/// </summary>
public static partial class MyFileUtil
{
    private const string DefaultEncryptedSuffix = ".bytes";

    /// <summary>Real seconds between two lines about writes that failed one after another.</summary>
    private const double WriteFailureInterval = 10;

    /// <summary>The suffix that scripts give to encrypted tables.</summary>
    [Scripted]
    public static string EncryptXMLFileSuffix = DefaultEncryptedSuffix;

    private static string? mCacheDir;
    private static string? mSDCardDir;
    private static byte[]? mEncryptKey;

    // The scripts write on the main thread, but the client's own code may write on any.
    private static readonly FailureRun<(string Operation, string Path, Exception Failure)> s_writeFailures =
        new(WriteFailureInterval, "writes");

    /// <summary>Holds the logs, the local data and configuration that overrides the package's.</summary>
    [Scripted]
    public static string CacheDir => mCacheDir ??= MakeDataFolder("Cache");

    /// <summary>For files that the player is meant to find.</summary>
    [Scripted]
    public static string SDCardDir => mSDCardDir ??= MakeDataFolder("Ostrel");

    /// <summary>The 8-byte key of <see cref="EncryptData"/> and <see cref="DecryptData"/>; at first the settings file's.</summary>
    [Scripted]
    public static byte[] EncryptKey
    {
        get => mEncryptKey ??= GameSettings.Current.EncryptKey;
        set => mEncryptKey = value;
    }

    /// <summary>
    /// Null when the file does not exist. Only a regular file of at most <see cref="Limits.MaxDataFileBytes"/> is read;
    /// anything else under the name throws, and a pipe is never waited on.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, and the message says why.</exception>
    [Scripted]
    public static byte[]? ReadFileBytes(string filePath, bool isAbsolutePath)
    {
        string path = Resolve(filePath, isAbsolutePath);
        // A folder under the name is refused, as the summary says, rather than taken for no file.
        return Path.Exists(path) ? RegularFile.Read(path, Limits.MaxDataFileBytes) : null;
    }

    /// <summary>
    /// Null when the file does not exist. Read as <see cref="ReadFileBytes"/> reads, as UTF-8 unless a byte-order mark
    /// says otherwise.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, and the message says why.</exception>
    [Scripted]
    public static string? ReadFileText(string filePath, bool isAbsolutePath)
    {
        if (ReadFileBytes(filePath, isAbsolutePath) is not { } bytes)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Makes the folder if need be. A failure is logged; the full path is returned either way.</summary>
    [Scripted]
    public static string WriteFile(string filePath, byte[] data, bool isAbsolutePath) =>
        WriteOrLog(Resolve(filePath, isAbsolutePath), data, "WriteFileBytes");

    /// <inheritdoc cref="WriteFile(string, byte[], bool)"/>
    public static string WriteFile(string filePath, string data, bool isAbsolutePath) =>
        WriteOrLog(Resolve(filePath, isAbsolutePath), Encoding.UTF8.GetBytes(data), "WriteFileText");

    [Scripted]
    public static byte[]? ReadFileBytesFromSDCardDir(string filePath) => ReadFileBytes(SDCardDir + filePath, true);

    [Scripted]
    public static string? ReadFileTextFromSDCardDir(string filePath) => ReadFileText(SDCardDir + filePath, true);

    [Scripted]
    public static void WriteFileToSDCardDir(string filePath, byte[] data) => WriteFile(SDCardDir + filePath, data, true);

    public static void WriteFileToSDCardDir(string filePath, string data) => WriteFile(SDCardDir + filePath, data, true);

    [Scripted]
    public static bool IsFileExsit(string filePath, bool isAbsolutePath) => File.Exists(Resolve(filePath, isAbsolutePath));

    /// <summary>The path of a file in the cache, whose folder exists afterwards.</summary>
    [Scripted]
    public static string GetFullPath(string fileName) => EnsureFolderOf(CacheDir + fileName);

    [Scripted]
    public static long GetFileSize(string filePath) => new FileInfo(filePath).Length;

    [Scripted]
    public static void CreateDir(string dir) => Directory.CreateDirectory(dir);

    [Scripted]
    public static void DeleteDir(string dir)
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Scripted]
    public static void DeleteFile(string filePath)
    {
        if (File.Exists(filePath))
            File.Delete(filePath);
    }

    [Scripted]
    public static byte[] EncryptData(byte[] data) => DESCrypto.Encrypt(data, EncryptKey);

    [Scripted]
    public static byte[] DecryptData(byte[] data) => DESCrypto.Decrypt(data, EncryptKey);

    [Scripted]
    public static string DealFilePathSlash(string filePath) => filePath.Replace('\\', '/');

    /// <summary>"a/b/" for "a/b/c.txt" and for "a/b/c/"; null for "a" and for "/a".</summary>
    [Scripted]
    public static string? GetParentDir(string path)
    {
        path = DealFilePathSlash(path);
        int slash = path.AsSpan(0, path.EndsWith('/') ? path.Length - 1 : path.Length).LastIndexOf('/');
        return slash > 0 ? path[..(slash + 1)] : null;
    }

    /// <summary>Keeps the folders: "a/b/c" for "a/b/c.txt".</summary>
    [Scripted]
    public static string GetFileNameWithoutExtension(string filePath) =>
        GetParentDir(filePath) + Path.GetFileNameWithoutExtension(DealFilePathSlash(filePath));

    /// <summary>
    /// Why a path from outside, such as a script's, cannot name a file below one of the data folders, or null when it
    /// can: it must be relative, and no step of it may be empty, "." or "..".
    /// </summary>
    /// <param name="folder">The folder's name for the reason, such as "download folder".</param>
    public static string? RefusalOfPath(string? path, string folder) =>
        path is not null && BundleName.IsSafePath(path) ? null : $"the path leaves the {folder}";

    private static string Resolve(string filePath, bool isAbsolutePath) => isAbsolutePath ? filePath : CacheDir + filePath;

    /// <summary>On a read-only or full disk the folder is not made, which is said once; each write then fails and says why.</summary>
    private static string MakeDataFolder(string name)
    {
        string folder = $"{Application.PersistentDataPath}/{name}/";
        try
        {
            return EnsureFolderOf(folder);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"MyFileUtil: the folder {folder} cannot be made, {failure.Message}");
            return folder;
        }
    }

    private static string EnsureFolderOf(string path)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        return path;
    }

    /// <summary>
    /// A script that saves in every frame, or at every message, on a disk that takes no writes fails each time: failures
    /// one after another are logged once in <see cref="WriteFailureInterval"/> seconds, with the number of the others.
    /// They are counted for all paths together, as a disk fails them alike, so a success names no path as theirs.
    /// </summary>
    private static string WriteOrLog(string path, byte[] data, string operation)
    {
        try
        {
            AtomicFile.Write(path, data);
        }
        catch (Exception failure)
        {
            if (s_writeFailures.Fail((operation, path, failure), out string note))
                TellWriteFailure(operation, path, failure, note);
            return path;
        }
        if (s_writeFailures.Succeed(out string leftOut))
            Log.Warning($"MyFileUtil.{operation}: writes succeed again, the first of them to {path}{leftOut}");
        return path;
    }

    /// <summary>At the end of the run, while the log still writes: failed writes that no line has told yet, with their number.</summary>
    internal static void TellUntoldWriteFailures()
    {
        if (s_writeFailures.TakeLeftOut(out (string Operation, string Path, Exception Failure) last, out string note))
            TellWriteFailure(last.Operation, last.Path, last.Failure, note);
    }

    private static void TellWriteFailure(string operation, string path, Exception failure, string note) =>
        Log.Error($"MyFileUtil.{operation}: Write File {path} Error, {failure.Message}{note}");

    [StaticReset]
    private static void ResetStatics()
    {
        (mCacheDir, mSDCardDir, mEncryptKey, EncryptXMLFileSuffix) = (null, null, null, DefaultEncryptedSuffix);
        s_writeFailures.Reset();
    }
}
