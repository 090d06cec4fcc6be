namespace Ostrel.Desktop;

/// <summary>A service that scripts can ask for but that a desktop does not have.</summary>
internal sealed class AbsentService(string name)
{
    /// <summary>The code with which such a service fails, wherever its bridge carries a code.</summary>
    public const int FailureCode = -1;

    private bool _wasReported;

    public string Notice { get; } = $"{name} is not available on the desktop.";

    /// <summary>Says so in the log, the first time only.</summary>
    public void Report()
    {
        if (!_wasReported)
            Log.Warning(Notice);
        _wasReported = true;
    }
}
