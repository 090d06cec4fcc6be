namespace Ostrel.Desktop;

/// <summary>What stands behind the client's platform bridges on a desktop, with or without a window, for as long as it lives.</summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly FileCrashReporter _crashes;

    public DesktopServices(ApplicationPaths paths, string picturesFolder)
    {
        _crashes = new FileCrashReporter(Path.Combine(paths.PersistentData, "Crashes"));
        Activity = new DesktopActivity(new PictureAlbum(picturesFolder), _crashes);
        SdkPlugins.CrashReporter = _crashes;
        SdkPlugins.Voice = new AbsentVoiceEngine();
        SdkPlugins.Sharing = new AbsentSharing();
    }

    public IHostActivity Activity { get; }

    public void Dispose() => _crashes.Dispose();
}
