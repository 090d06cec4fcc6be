namespace Ostrel;

/// <summary>A service that records uncaught errors. It does nothing until it is started or told to watch.</summary>
public interface ICrashReporter
{
    /// <summary>True has it tell the log what it does.</summary>
    bool IsVerbose { get; set; }

    /// <summary>Starts the service, which includes <see cref="WatchUncaughtErrors"/>.</summary>
    void Start(string? appId);

    void WatchUncaughtErrors();

    /// <summary>
    /// Tells the failures to record that the log has not told yet, before the log's file closes at the end of the run.
    /// A service that cannot fail does nothing.
    /// </summary>
    void TellUntold()
    {
    }
}
