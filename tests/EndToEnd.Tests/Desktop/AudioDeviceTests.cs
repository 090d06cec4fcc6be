/*
 * Runs the desktop game as a child process on a virtual display and checks that its sound reaches
 * an audio device, or that it copes without one. The constructor builds a package whose splash
 * scene loops a constant tone, and Start passes the choice of audio driver through environment
 * variables.
 */
using System.Runtime.InteropServices;

namespace Ostrel.Tests;

public sealed class AudioDeviceTests : IDisposable
{
    private const string Scene = "Music: {AudioSource: {clip: builtin/hum, loop: true, volume: 0.5}}";

    private readonly TempFolder _folder = new();
    private readonly VirtualDisplay _display = new();
    private readonly TestPackage _package;

    public AudioDeviceTests()
    {
        _folder.Write("content/builtin/hum.wav", WavFile.Of(0.1, _ => 0.5f));
        _package = new TestPackage(_folder.Combine("content"), ("builtin/scene/Splash.yaml", Scene));
    }

    private string Recording => _folder.Combine("heard.raw");

    public void Dispose()
    {
        _package.Dispose();
        _display.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_mix_reaches_the_device()
    {
        using ChildProcess game = Start(audioDriver: "disk", Recording);

        // The tone of 0.5 at a volume of 0.5 gives samples of exactly 0.25. The file may still be
        // growing while it is read; the cast drops a last sample that is incomplete.
        bool IsHeard() => File.Exists(Recording) && MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(Recording)).Contains(0.25f);
        Assert.True(RealTime.TryWaitUntil(IsHeard, meanwhile: () => Thread.Sleep(20)), game.ToString());

        // The recording shows only that sound was played, so the game is also asked to end and has
        // to exit in good order.
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    [Theory]
    [InlineData("missing", "heard.raw")]
    [InlineData("disk", "no-such-folder/heard.raw")]  // a device that fails to open
    public void Without_a_device_the_game_runs_and_says_so_once(string audioDriver, string recording)
    {
        using ChildProcess game = Start(audioDriver, _folder.Combine(recording), "--seconds", "0.3");

        Assert.Equal(0, game.WaitForExit());
        // Assert.Single also fails when the game prints anything besides this one message.
        Assert.Contains("There is no audio device", Assert.Single(game.Output));
    }

    private ChildProcess Start(string audioDriver, string recording, params string[] arguments) => ChildProcess.Start(
        "Desktop",
        ["--package", _package.Folder, "--data", _folder.Make("data"), "--size", "64x64", .. arguments],
        ("DISPLAY", _display.Name), ("SDL_AUDIO_DRIVER", audioDriver), ("SDL_AUDIO_DISK_OUTPUT_FILE", recording));
}
