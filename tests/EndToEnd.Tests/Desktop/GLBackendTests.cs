/*
 * Renders a test game's frames with the graphics of a headless 64 by 64 GameWindow while a
 * component makes one GL call fail per frame, and checks how the log sums those errors up. The
 * constructor opens the window before the game, since the game's host takes its graphics from it,
 * and Dispose takes them down in reverse.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Desktop;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Ostrel.Tests;

/// <summary>The OpenGL backend in this process, on a real context of a window that nobody sees.</summary>
public sealed class GLBackendTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly TestGame _game;

    public GLBackendTests()
    {
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        _window = new GameWindow(new LaunchOptions { Headless = true, Width = 64, Height = 64 });
        _window.Graphics.IsVisible = true;
        _game = TestGame.Empty(new TestOptions { ConfigureHost = host => host.Graphics = _window.Graphics });
        _game.Add<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose()
    {
        _game.Dispose();
        _window.Dispose();
    }

    [Fact]
    public void An_error_of_the_device_in_every_frame_is_told_once_an_interval_with_a_count()
    {
        FaultyDriver driver = _game.Add<FaultyDriver>();
        // Twelve seconds of failing frames leave two errors: the first names the code, the second
        // counts the frames held back since.
        _game.StepSeconds(12);
        driver.Enabled = false;
        // Frames without the fault bring a closing message, which is not among the errors taken.
        _game.Step(2);

        string[] told = [.. _game.Log.TakeErrors().Select(entry => entry.Message)];
        Assert.Equal(2, told.Length);
        Assert.Contains("reports InvalidEnum (0x0500) in the last frame", told[0]);
        Assert.Matches(@"\(\d+ more frames failed before\)", told[1]);
        Assert.Matches(@"no more errors \(\d+ more frames failed before\)", _game.Log.Entries[^1].Message);
    }

    /// <summary>Stands for a driver that refuses something in every frame.</summary>
    private sealed class FaultyDriver : Component
    {
        private readonly GL _gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));

        /// <summary>
        /// No capability has this value, so glEnable records GL_INVALID_ENUM, which stays pending
        /// until something asks for the error.
        /// </summary>
        protected override void OnUpdate() => _gl.Enable((EnableCap)0x7FFF);
    }
}
