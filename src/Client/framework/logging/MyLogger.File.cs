using System.Globalization;

namespace Ostrel;

// Recording: one file for each run, in the folder "Log" of the cache.
public static partial class MyLogger
{
    private const long DefaultMaxLogSize = 10240;
    private const int DefaultMaxLogFileCount = 100;

    /// <summary>In the log folder; held by the client that records there, and matched by no log's name.</summary>
    private const string FolderLockName = "log.lock";

    /// <summary>Files of one start time, the first included; past them, recording fails for the run.</summary>
    private const int MaxLogFilesOfOneSecond = 1000;

    /// <summary>False hands entries to the writer through a bounded ring. Read when recording starts.</summary>
    public static bool m_IsUseSystemQueue = true;

    /// <summary>The lowest level whose entries keep their stack trace.</summary>
    public static StackTraceLevel m_StackTraceLevel;

    /// <summary>
    /// The kilobytes of earlier logs that are kept when recording starts, and those that the run's own file takes: past
    /// them it counts what it leaves out. For the run's file, a value of 0 or less stands for the default.
    /// </summary>
    public static long m_MaxLogSize = DefaultMaxLogSize;

    /// <summary>The number of earlier logs that are kept when recording starts.</summary>
    public static int m_MaxLogFileCount = DefaultMaxLogFileCount;

    /// <summary>The level of each <see cref="LogType"/>, by its number.</summary>
    private static readonly StackTraceLevel[] StackTraceLevelMap =
        [StackTraceLevel.Error, StackTraceLevel.Assert, StackTraceLevel.Warning, StackTraceLevel.Log, StackTraceLevel.Exception];

    private static volatile bool m_IsLogToFile;
    private static bool m_IsInit;

    /// <summary>Set when the data folder could not hold this run's log, which then stays switched off.</summary>
    private static bool s_isUnrecordable;
    private static LogFileWriter? m_Writer;
    private static FileStream? m_FolderLock;

    public enum StackTraceLevel
    {
        Log = 0,
        Warning = 1,
        Assert = 2,
        Exception = 3,
        Error = 4,
    }

    /// <summary>
    /// The first true starts recording. False only pauses it: later lines go into the same file. Where the data folder
    /// cannot hold a log, it stays false.
    /// </summary>
    public static bool IsLogToFile
    {
        get => m_IsLogToFile;
        set
        {
            m_IsLogToFile = value && !s_isUnrecordable;
            Init();
        }
    }

    /// <summary>Starts recording if it is switched on, at most once in a run.</summary>
    public static void Init()
    {
        if (!Application.IsPlaying || !m_IsLogToFile || m_IsInit)
            return;

        m_IsInit = true;
        string? sharing;
        try
        {
            DirectoryInfo folder = Directory.CreateDirectory(MyFileUtil.CacheDir + "Log");
            sharing = LockFolder(folder);
            using (FaultTally.Begin())
                DeleteOldLogs(folder);
            string started = Time.Clock.GetLocalNow().ToString("yyyy_MM_dd_hh_mm_ss", CultureInfo.InvariantCulture);
            m_Writer = new LogFileWriter(CreateLogFile($"{folder.FullName}/log_{started}"), useRing: !m_IsUseSystemQueue, MaxLogFileBytes());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The run goes on with the console's log alone, and says so once: a data folder that cannot hold a log is
            // no reason to stop the script that asked for one.
            Interlocked.Exchange(ref m_FolderLock, null)?.Dispose();
            (m_IsLogToFile, s_isUnrecordable) = (false, true);
            LogWarning($"MyLogger.Init: this run's log cannot be recorded in {MyFileUtil.CacheDir}Log: {failure.Message}");
            return;
        }
        Engine.Platform.Log.TraceWanted += KeepsTrace;
        Engine.Platform.Log.MessageReceived += Record;
        if (sharing is not null)
            LogWarning("MyLogger.Init: " + sharing);
    }

    /// <summary>Writes out what is queued and closes the file for good.</summary>
    public static void Release()
    {
        Engine.Platform.Log.MessageReceived -= Record;
        Engine.Platform.Log.TraceWanted -= KeepsTrace;
        Interlocked.Exchange(ref m_Writer, null)?.Dispose();
        Interlocked.Exchange(ref m_FolderLock, null)?.Dispose();
    }

    /// <summary>
    /// Holds the folder's lock file for the run, so that a second client on the same data folder can tell. The system
    /// lets go of it when the process ends however it ends, so that a crash leaves nothing that looks like a client.
    /// </summary>
    /// <returns>What the log should say when another process holds it, or when it cannot be had; null when it is held.</returns>
    private static string? LockFolder(DirectoryInfo folder)
    {
        try
        {
            string path = Path.Combine(folder.FullName, FolderLockName);
            m_FolderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return null;
        }
        catch (IOException failure) when (failure is not (FileNotFoundException or DirectoryNotFoundException))
        {
            return "another client is running on this data folder; each keeps a log file of its own";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Something under the lock's name that may not be opened, such as a folder or a link to nowhere: recording
            // goes on without it.
            return $"whether another client runs on this data folder cannot be told, {failure.Message}";
        }
    }

    /// <summary>
    /// A new file for the run. A name that is taken already, by a client that started in the same second or twelve hours
    /// before, gets a number: no log is ever opened anew.
    /// </summary>
    /// <param name="stem">The path without ".txt".</param>
    private static StreamWriter CreateLogFile(string stem)
    {
        for (int copy = 1; ; copy++)
        {
            string path = copy == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}_{copy}.txt");
            try
            {
                return new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            }
            catch (IOException) when (copy < MaxLogFilesOfOneSecond && Path.Exists(path))
            {
                // Taken: try the next number.
            }
        }
    }

    private static void DeleteOldLogs(DirectoryInfo folder)
    {
        // Links are left alone, and so are the folders that they lead to: what lies behind them is not this client's. A
        // pipe or a device under a log's name is not one of its logs either.
        var listing = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        FileInfo[] newestFirst =
        [
            .. folder.GetFiles("log_*.txt", listing)
                .Where(f => RegularFile.Refusal(f.FullName) is null)
                .OrderByDescending(f => f.LastWriteTimeUtc),
        ];
        long bytes = 0;
        for (int i = 0; i < newestFirst.Length; i++)
        {
            FileInfo file = newestFirst[i];
            bytes += file.Length;
            bool exceedsCap = i >= m_MaxLogFileCount || (bytes / 1024.0 > m_MaxLogSize && !file.IsReadOnly);

            // The last run's log is the one that a fault report needs, however large it grew.
            if (exceedsCap && i > 0)
                TryDelete(file);
        }
    }

    /// <summary>
    /// An old log that may not be deleted stays: pruning is tidying, and must not cost the run its own log. Nor another's:
    /// a client on the same data folder holds its log open for the whole run, and one that has logged nothing for a
    /// while may have an older file than the last run of this one.
    /// </summary>
    private static void TryDelete(FileInfo file)
    {
        try
        {
            if (IsHeldByWriter(file))
                return;
            file.Delete();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (FaultTally.IsFirst("MyLogger.DeleteOldLogs"))
                FaultTally.Warning("MyLogger.DeleteOldLogs", $"an old log cannot be deleted and stays: {failure.Message}");
        }
    }

    /// <summary>Whether a recording client holds the file: it shares it for reading alone, so an open that shares nothing fails.</summary>
    private static bool IsHeldByWriter(FileInfo file)
    {
        try
        {
            using (new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.None))
                return false;
        }
        catch (IOException failure) when (failure is not (FileNotFoundException or DirectoryNotFoundException))
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Not to be read, which says nothing of whether it may be deleted.
            return false;
        }
    }

    /// <summary>The cap on the run's own file, so that a long run cannot fill the disk by itself either.</summary>
    private static long MaxLogFileBytes()
    {
        long kilobytes = m_MaxLogSize > 0 ? m_MaxLogSize : DefaultMaxLogSize;
        return kilobytes > long.MaxValue / 1024 ? long.MaxValue : kilobytes * 1024;
    }

    /// <summary>Runs on whichever thread logs, before the entry is written, so that a trace is taken only to be kept.</summary>
    private static bool KeepsTrace(LogType type) => m_IsLogToFile && LevelOf(type) >= m_StackTraceLevel;

    /// <summary>Runs on whichever thread logs.</summary>
    private static void Record(string message, string stackTrace, LogType type)
    {
        if (!m_IsLogToFile)
            return;

        // An exception brings its own trace, which is kept only from the level as well.
        if (LevelOf(type) < m_StackTraceLevel)
            stackTrace = "";

        m_Writer?.Add(new LogItem(FormatLine(type, message), stackTrace));
    }

    /// <summary>The first line of an entry in the file.</summary>
    internal static string FormatLine(LogType type, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"[{Time.Clock.GetLocalNow():hh:mm:ss}][{type}]{message}");

    private static StackTraceLevel LevelOf(LogType type) =>
        (uint)type < (uint)StackTraceLevelMap.Length ? StackTraceLevelMap[(int)type] : StackTraceLevel.Log;

    [StaticReset]
    private static void ResetStatics()
    {
        Release();
        (m_IsLogToFile, m_IsInit, s_isUnrecordable, m_IsUseSystemQueue) = (false, false, false, true);
        (s_pendingThreadLogs, s_droppedThreadLogs) = (0, 0);
        (m_StackTraceLevel, m_MaxLogSize, m_MaxLogFileCount) = (StackTraceLevel.Log, DefaultMaxLogSize, DefaultMaxLogFileCount);
    }

    internal readonly record struct LogItem(string condition, string stackTrace);
}
