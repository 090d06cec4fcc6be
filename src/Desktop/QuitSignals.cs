using System.Runtime.InteropServices;

namespace Ostrel.Desktop;

/// <summary>Leads SIGINT and SIGTERM onto the ordinary quit path.</summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>A game that has not quit this long after a signal is stuck, and the next signal ends it by force.</summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(5);

    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private long _firstSignal;

    public QuitSignals()
    {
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
        Interlocked.CompareExchange(ref _firstSignal, TimeProvider.System.GetTimestamp(), 0);
        signal.Cancel = TimeProvider.System.GetElapsedTime(_firstSignal) < s_patience;
        Application.Quit();
    }
}
