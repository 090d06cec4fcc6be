/*
 * Gives a game the services it asks of its host, with defaults that need no window, graphics or
 * sound device. Settable properties let a test put in its own service, while Input and Audio are
 * fixed.
 */
namespace Ostrel.Engine.Platform;

/// <summary>A host without a window or devices, for tests and unattended runs.</summary>
public sealed class HeadlessHost(ApplicationPaths paths, TimeProvider clock) : IHost
{
    public TimeProvider Clock { get; } = clock;

    public ApplicationPaths Paths { get; } = paths;

    public TaskScheduler Loader { get; set; } = TaskScheduler.Default;

    public IPreferenceStore Preferences { get; set; } = new FilePreferenceStore(paths.PersistentData);

    public IDeviceInfo Device { get; set; } = new SystemDeviceInfo();

    public INetworkStatus Network { get; set; } = new SystemNetworkStatus();

    public IGraphicsBackend Graphics { get; set; } = new HeadlessGraphics();

    public HeadlessInput Input { get; } = new();

    public HeadlessAudio Audio { get; } = new();

    public IHostActivity Activity { get; set; } = new HeadlessActivity();

    /// <summary>What <see cref="OpenCamera"/> gives.</summary>
    public ICameraFeed? Camera { get; set; }

    public IReadOnlyDictionary<string, string> LaunchOptions { get; set; } = new Dictionary<string, string>();

    /// <summary>
    /// The interface sees only the general type; the public property keeps the concrete one,
    /// through which a test reaches members such as the audio's Recording.
    /// </summary>
    IInputSource IHost.Input => Input;

    IAudioOutput IHost.Audio => Audio;

    /// <summary>
    /// The requested size is ignored, and each call returns the same feed, or null if none is set.
    /// </summary>
    public ICameraFeed? OpenCamera(int width, int height) => Camera;

    public void OpenUrl(string url) => Log.Info($"There is no browser to open {url}");
}
