namespace Ostrel;

/// <summary>The services that run inside the process, rather than behind the host activity. The host installs those it has.</summary>
public static class SdkPlugins
{
    public static IVoiceEngine? Voice { get; set; }

    public static ISharePlugin? Sharing { get; set; }

    public static ICrashReporter? CrashReporter { get; set; }

    [StaticReset]
    private static void ResetStatics() => (Voice, Sharing, CrashReporter) = (null, null, null);
}
