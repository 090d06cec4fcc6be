using System.Runtime.InteropServices;
using Ostrel.Framework;

namespace Ostrel.Desktop;

/// <summary>
/// Writes uncaught errors, from any thread, with their stacks and the versions into one file for each run that has any.
/// Nothing leaves the machine.
/// </summary>
internal sealed class FileCrashReporter(string folder) : ICrashReporter, IDisposable
{
    /// <summary>Keeps an error that comes every frame, with a new text each time, from filling the disk.</summary>
    private const int MostErrors = 100;

    private readonly Lock _lock = new();
    private readonly HashSet<string> _reported = [];
    private string? _file;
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

    public void Dispose()
    {
        Log.UncaughtReceived -= OnUncaught;
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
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
            if (_reported.Count < MostErrors && _reported.Add(error))
                Write(error);
        }
    }

    // The error that ends the process is written however many came before.
    private void OnCrash(object sender, UnhandledExceptionEventArgs crash)
    {
        lock (_lock)
            Write($"Fatal: {crash.ExceptionObject}");
    }

    private void Write(string error)
    {
        DateTimeOffset now = Time.Clock.GetLocalNow();
        string file = _file ?? Path.Combine(folder, $"{now:yyyy-MM-dd_HH-mm-ss}_{Environment.ProcessId}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(file, $"{(_file is null ? DescribeVersions() : "")}\n[{now:O}] {error}\n");
            _file = file;
            if (IsVerbose)
                Log.Info($"The error is reported in {file}");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The crash report cannot be written: {failure.Message}");
        }
    }
}
