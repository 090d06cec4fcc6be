namespace Ostrel.Engine.Platform;

/// <summary>The one seam between the engine and the machine that it runs on.</summary>
public interface IHost
{
    TimeProvider Clock { get; }

    ApplicationPaths Paths { get; }

    /// <summary>Where content is read and decoded.</summary>
    TaskScheduler Loader => TaskScheduler.Default;

    IPreferenceStore Preferences { get; }

    IDeviceInfo Device { get; }

    INetworkStatus Network { get; }

    IGraphicsBackend Graphics { get; }

    IInputSource Input { get; }

    IAudioOutput Audio { get; }

    IHostActivity Activity { get; }

    /// <summary>What the command line has to say to the game, by name.</summary>
    IReadOnlyDictionary<string, string> LaunchOptions { get; }

    /// <summary>Starts the first camera, at the size nearest to the one asked for. Null if there is none to be had.</summary>
    ICameraFeed? OpenCamera(int width, int height);

    /// <summary>Hands an address to the system's own handler.</summary>
    void OpenUrl(string url);
}
