namespace Ostrel.Engine.Platform;

/// <summary>The running program: its host, its folders and the way out.</summary>
public static class Application
{
    [Scripted]
    public const string Identifier = "ostrel.client";

    /// <summary>The launch option behind <see cref="IsDebugRun"/>; any value will do.</summary>
    public const string DebugOption = "debug";

    private static IHost? s_host;
    private static int s_mainThreadId;
    private static volatile bool s_quitRequested;
    private static bool s_isTemporaryCacheTold;

    public static IHost Host => s_host ?? throw new InvalidOperationException("No game is running.");

    /// <summary>True while a game loop exists, and false in tools that only read or build content.</summary>
    [Scripted]
    public static bool IsPlaying => s_host is not null;

    /// <summary>True from the quit hooks on.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Whether the program was started for development, with its aids on show.</summary>
    public static bool IsDebugRun => GetLaunchOption(DebugOption) is not null;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    [Scripted]
    public static RuntimePlatform Platform => Host.Device.Platform;

    [Scripted]
    public static SystemLanguage SystemLanguage => Host.Device.Language;

    /// <summary>The folder of the installed content, with "/" as separator and none at the end.</summary>
    [Scripted]
    public static string DataPath => Normalize(Host.Paths.Package);

    /// <summary>The folder for what is kept between runs, with "/" as separator and none at the end.</summary>
    [Scripted]
    public static string PersistentDataPath => Normalize(Host.Paths.PersistentData);

    /// <summary>
    /// A folder for files that may be lost, written like <see cref="PersistentDataPath"/>, and made if need be. Where it
    /// cannot be made, as on a read-only disk or with a file in its place, that is said once, and the path is given all
    /// the same: each write there then fails and says why.
    /// </summary>
    [Scripted]
    public static string TemporaryCachePath
    {
        get
        {
            string folder = Normalize($"{PersistentDataPath}/Temp");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                if (!s_isTemporaryCacheTold)
                    Log.Error($"Application.TemporaryCachePath: the folder {folder} cannot be made, {failure.Message}");
                s_isTemporaryCacheTold = true;
            }
            return folder;
        }
    }

    /// <summary>Stays the same for as long as the persistent data does. It is random, so it tells nothing about the machine.</summary>
    public static string InstallationId
    {
        get
        {
            const string Key = "Engine.InstallationId";
            if (!Preferences.HasKey(Key))
                Preferences.SetString(Key, Guid.NewGuid().ToString("N"));
            return Preferences.GetString(Key);
        }
    }

    /// <summary>Frames a second; 0 or less follows the display.</summary>
    [Scripted]
    public static int TargetFrameRate { get; set; } = -1;

    public static bool QuitRequested => s_quitRequested;

    public static int ExitCode { get; private set; }

    /// <summary>Ends the program after this frame. Usable from any thread.</summary>
    [Scripted]
    public static void Quit() => s_quitRequested = true;

    /// <summary>Logs why the program cannot go on, and ends it after this frame with a failure code.</summary>
    public static void Fail(string reason)
    {
        Log.Error(reason);
        ExitCode = 1;
        Quit();
    }

    /// <summary>A value that the program was started with, such as the server to join; null if it was not given.</summary>
    [Scripted]
    public static string? GetLaunchOption(string name) => Host.LaunchOptions.GetValueOrDefault(name);

    [Scripted]
    public static void OpenUrl(string url) => Host.OpenUrl(url);

    internal static void Attach(IHost host)
    {
        if (s_host is not null)
            throw new InvalidOperationException("A process runs one game at a time.");

        s_host = host;
        s_mainThreadId = Environment.CurrentManagedThreadId;
    }

    private static string Normalize(string path) => Path.GetFullPath(path).Replace('\\', '/').TrimEnd('/');

    [StaticReset]
    private static void ResetStatics()
    {
        s_host = null;
        s_quitRequested = IsQuitting = s_isTemporaryCacheTold = false;
        TargetFrameRate = -1;
        ExitCode = 0;
    }
}
