namespace Ostrel;

/// <summary>A service that records uncaught errors. It does nothing until it is started or told to watch.</summary>
public interface ICrashReporter
{
    /// <summary>True has it tell the log what it does.</summary>
    bool IsVerbose { get; set; }

    /// <summary>Starts the service, which includes <see cref="WatchUncaughtErrors"/>.</summary>
    void Start(string? appId);

    void WatchUncaughtErrors();
}
