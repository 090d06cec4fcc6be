namespace Ostrel.Engine.Platform;

/// <summary>The one seam between the engine and the machine that it runs on.</summary>
public interface IHost
{
    TimeProvider Clock { get; }

    ApplicationPaths Paths { get; }

    IPreferenceStore Preferences { get; }

    IDeviceInfo Device { get; }

    /// <summary>Hands an address to the system's own handler.</summary>
    void OpenUrl(string url);
}
