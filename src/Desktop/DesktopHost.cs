/*
 * Gives the engine its platform services for play in a window. Graphics, input and audio are taken
 * from the GameWindow at each read, while preferences, device facts and network status are made
 * with the host. DesktopProgram creates the window first and disposes it after the game loop, so
 * the host does not dispose it.
 */
using static SDL.SDL3;

namespace Ostrel.Desktop;

/// <summary>The host of a game in a window.</summary>
internal sealed class DesktopHost(ApplicationPaths paths, IReadOnlyDictionary<string, string> launchOptions, GameWindow window) : IHost
{
    /// <summary>The system's clock, unless the one that makes the host gives another.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public ApplicationPaths Paths { get; } = paths;

    public IPreferenceStore Preferences { get; } = new FilePreferenceStore(paths.PersistentData);

    public IDeviceInfo Device { get; } = new SystemDeviceInfo();

    public INetworkStatus Network { get; } = new SystemNetworkStatus();

    public IGraphicsBackend Graphics => window.Graphics;

    public IInputSource Input => window.Input;

    public IAudioOutput Audio => window.Audio;

    public required IHostActivity Activity { get; init; }

    public IReadOnlyDictionary<string, string> LaunchOptions => launchOptions;

    public ICameraFeed? OpenCamera(int width, int height) => DeviceCamera.OpenFirst(width, height);

    public void OpenUrl(string url)
    {
        // SDL reports failure through its return value, so a refused address costs a log line and
        // the game runs on.
        if (!SDL_OpenURL(url))
            Log.Warning($"{url} cannot be opened: {SDL_GetError()}");
    }
}
