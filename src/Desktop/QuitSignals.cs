using System.Runtime.InteropServices;

namespace Ostrel.Desktop;

/// <summary>Leads SIGINT and SIGTERM onto the ordinary quit path, and has the watchdog end a game that does not take it.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly QuitWatchdog _watchdog;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;

    public QuitSignals(QuitWatchdog watchdog)
    {
        _watchdog = watchdog;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext signal)
    {
        signal.Cancel = true;
        Application.Quit();
        _watchdog.ExpectQuit(signal.Signal.ToString());
    }
}
