using System.Globalization;
using Ostrel.Engine;

namespace Ostrel.Desktop;

/// <summary>Runs the game on the calling thread, which must be the process's first, from start to quit.</summary>
public static class DesktopProgram
{
    private const int Failure = 1;

    /// <returns>The exit code.</returns>
    public static int Run(LaunchOptions options) => Run(options, StartGame);

    /// <param name="start">Fills the scene before the first frame, in place of the package's start scene.</param>
    /// <returns>The exit code.</returns>
    public static int Run(LaunchOptions options, Action start)
    {
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        using var log = new ConsoleLog();
        using var watchdog = new QuitWatchdog(MyLogger.Release);
        using var signals = new QuitSignals(watchdog);
        try
        {
            var paths = new ApplicationPaths(Path.GetFullPath(options.Package), MakeDataFolder(options.Data));
            Screen.Resize(options.Width, options.Height);

            // Even an unseen picture needs a device to be drawn on.
            using GameWindow? window = options is { Headless: true, Screenshot: null } ? null : new GameWindow(options);
            using var services = new DesktopServices(paths, PictureAlbum.UserFolder);
            using var loop = new GameLoop(CreateHost(options, paths, window, services.Activity));
            start();
            RunFrames(loop, options.Headless ? null : window, options.Seconds, watchdog);
            if (options.Screenshot is { } file)
                SaveScreenshot(window!, file);
        }
        catch (StartupException failure)
        {
            Console.Error.WriteLine(failure.Message.ReplaceLineEndings(" "));
            return Failure;
        }
        return Application.ExitCode;
    }

    private static void StartGame()
    {
        if (!GameContent.TryStart())
            throw new StartupException($"There is no game in {Application.DataPath}. Run ./play, or name packed content with --package.");
    }

    private static IHost CreateHost(LaunchOptions options, ApplicationPaths paths, GameWindow? window, IHostActivity activity)
    {
        if (!options.Headless)
            return new DesktopHost(paths, options.Values, window!) { Activity = activity };

        var host = new HeadlessHost(paths, TimeProvider.System) { LaunchOptions = options.Values, Activity = activity };
        host.Graphics = window?.Graphics ?? host.Graphics;
        return host;
    }

    private static void RunFrames(GameLoop loop, GameWindow? window, double? seconds, QuitWatchdog watchdog)
    {
        var pacer = new FramePacer();
        Action? showLastFrame = window is null ? null : window.Present;
        double end = Time.RealtimeSinceStartup + (seconds ?? double.PositiveInfinity);
        if (seconds is { } limit)
            watchdog.ExpectRunEnd(limit, $"the {limit} seconds of --seconds");
        while (!Application.QuitRequested)
        {
            window?.HandleEvents(loop);
            loop.Step(showLastFrame);

            // A frame that is early is shown at once, since it would otherwise wait unseen for as long as the pacer
            // sleeps; one that is late is shown once the next frame's own work is done, while the device finishes it.
            double rate = window?.FrameRate ?? FramePacer.DefaultRate;
            if (showLastFrame is not null && pacer.IsAhead(rate))
                loop.ShowLastFrame(showLastFrame);
            if (Time.RealtimeSinceStartup >= end)
                break;
            pacer.WaitForNextFrame(rate);
        }
    }

    private static string MakeDataFolder(string path)
    {
        try
        {
            return Directory.CreateDirectory(path).FullName;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {path} cannot be made ({failure.Message}). Name another with --data.");
        }
    }

    private static void SaveScreenshot(GameWindow window, string file)
    {
        try
        {
            File.WriteAllBytes(file, window.Graphics.Capture().EncodeToPng());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Application.Fail($"The screenshot cannot be saved as {file}: {failure.Message}");
        }
    }
}
