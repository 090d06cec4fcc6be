using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Ostrel.Framework;

namespace Ostrel.Desktop;

/// <summary>
/// Writes uncaught errors, from any thread, with their stacks and the versions into one file for each run that has any.
/// Nothing leaves the machine.
/// </summary>
internal sealed class FileCrashReporter(string folder) : ICrashReporter, IDisposable
{
    /// <summary>Keeps an error that comes every frame, with a new text each time, from filling the disk.</summary>
    internal const int MostErrors = 100;

    /// <summary>Reports kept in the folder, this run's included, so that a fault that comes back at every start cannot fill it.</summary>
    internal const int MostReports = 50;

    /// <summary>Real seconds between two lines about reports that could not be written one after another.</summary>
    private const double FailureInterval = 10;

    private readonly Lock _lock = new();
    private readonly HashSet<string> _reported = [];

    // Where the folder cannot be written, each new error fails: a folder that is a file fails them all alike.
    private readonly FailureRun<Exception> _failures = new(FailureInterval, "writes");

    // The run's one report, named at its first error whatever becomes of the writes, so that a disk that fails them
    // part-way leaves one file for the run and not one for each error.
    private string? _file;

    // Bytes of the report that were written whole: the head and the errors before. What a failed write left after them
    // is cut off at the next write, which also writes the errors that failed.
    private long _whole;
    private readonly StringBuilder _unwritten = new();
    private bool _isPruned;
    private bool _isFull;
    private bool _isWatching;

    public bool IsVerbose { get; set; }

    public void Start(string? appId) => WatchUncaughtErrors();

    public void WatchUncaughtErrors()
    {
        if (_isWatching)
            return;

        _isWatching = true;
        Log.UncaughtReceived += OnUncaught;
        AppDomain.CurrentDomain.UnhandledException += OnCrash;
    }

    /// <summary>Also done when it is disposed, for a run that ends without the driver; what is told once is not told again.</summary>
    public void TellUntold()
    {
        if (_failures.TakeLeftOut(out Exception failure, out string note))
            TellFailure(failure, note);
    }

    public void Dispose()
    {
        Log.UncaughtReceived -= OnUncaught;
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        TellUntold();
    }

    private static string DescribeVersions() => $"""
        Ostrel {Driver.PackageVersion}, build {Driver.BuildVersion}
        {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})

        """;

    private void OnUncaught(string message, string stackTrace, LogType type)
    {
        string error = $"{message}\n{stackTrace}".TrimEnd();
        lock (_lock)
        {
            if (_reported.Count < MostErrors)
            {
                if (_reported.Add(error))
                    Write(error, isFatal: false);
            }
            else if (!_isFull)
            {
                // Once, so that a reader does not take the report for all that went wrong.
                _isFull = true;
                Write($"The report takes no more errors of this run: it holds the first {MostErrors} that differ.", isFatal: false);
            }
        }
    }

    // The error that ends the process is written however many came before.
    internal void OnCrash(object sender, UnhandledExceptionEventArgs crash)
    {
        lock (_lock)
            Write($"Fatal: {crash.ExceptionObject}", isFatal: true);
    }

    /// <summary>
    /// Deletes all but the newest reports, once a run, when its own is first written. Only regular files of the folder
    /// itself are reports: a link and what lies behind it, or a folder, are not this client's to delete.
    /// </summary>
    private void DeleteOldReports(string kept)
    {
        string? failed = null;
        try
        {
            var listing = new EnumerationOptions { AttributesToSkip = FileAttributes.ReparsePoint };
            FileInfo[] newestFirst =
            [
                .. new DirectoryInfo(folder).GetFiles("*.txt", listing)
                    .Where(report => report.FullName != Path.GetFullPath(kept) && RegularFile.Refusal(report.FullName) is null)
                    .OrderByDescending(report => report.LastWriteTimeUtc),
            ];
            for (int i = MostReports - 1; i < newestFirst.Length; i++)
            {
                try
                {
                    newestFirst[i].Delete();
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    failed ??= failure.Message;
                }
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            failed ??= failure.Message;
        }
        if (failed is not null)
            Log.Warning($"Old crash reports in {folder} cannot be deleted and stay: {failed}");
    }

    /// <param name="isFatal">
    /// The process ends after it, and nothing would tell a failure that the interval holds back: that one is told at once,
    /// with those left out before it.
    /// </param>
    private void Write(string error, bool isFatal)
    {
        DateTimeOffset now = Time.Clock.GetLocalNow();
        string file = _file ??= Path.Combine(folder, $"{now:yyyy-MM-dd_HH-mm-ss}_{Environment.ProcessId}.txt");
        _unwritten.Append(CultureInfo.InvariantCulture, $"\n[{now:O}] {error}\n");
        try
        {
            Directory.CreateDirectory(folder);
            _whole = Append(file, _whole, _whole == 0 ? DescribeVersions() + _unwritten : _unwritten.ToString());
            _unwritten.Clear();
            if (IsVerbose)
                Log.Info($"The error is reported in {file}");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (_failures.Fail(failure, out string note) || (isFatal && _failures.TakeLeftOut(out failure, out note)))
                TellFailure(failure, note);
            return;
        }
        finally
        {
            // Once the run's report stands, also one that a full disk left empty.
            if (!_isPruned && File.Exists(file))
            {
                _isPruned = true;
                DeleteOldReports(file);
            }
        }
        if (_failures.Succeed(out string leftOut))
            Log.Warning($"The crash report is written again{leftOut}");
    }

    /// <summary>Writes the text after the first bytes of the file, which are kept, and returns the file's new length.</summary>
    private static long Append(string file, long kept, string text)
    {
        using var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        if (stream.Length > kept)
            stream.SetLength(kept);
        stream.Seek(0, SeekOrigin.End);
        stream.Write(Encoding.UTF8.GetBytes(text));
        stream.Flush();
        return stream.Position;
    }

    private static void TellFailure(Exception failure, string note) =>
        Log.Warning($"The crash report cannot be written: {failure.Message}{note}");
}
