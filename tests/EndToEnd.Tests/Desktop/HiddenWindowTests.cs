/*
 * Drives a headless GameWindow inside the test process, for what needs a real GL context or SDL's
 * event queue. The constructor makes the window and then a game that draws with its graphics;
 * Dispose ends the game first. One test fails a GL call in each frame and reads the log; the other
 * pushes focus events into SDL's queue, lets the window pass them on and counts what a component
 * hears.
 */
using Ostrel.Desktop;
using Ostrel.Engine.Graphics;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Ostrel.Tests;

/// <summary>The window and its OpenGL backend in this process, on a real context, with nothing shown.</summary>
public sealed class HiddenWindowTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly TestGame _game;

    public HiddenWindowTests()
    {
        // The hint has to be set before SDL opens its audio, so it stands ahead of the window.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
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
        _game.StepSeconds(12);
        driver.Enabled = false;
        _game.Step(2);

        string[] told = [.. _game.Log.TakeErrors().Select(entry => entry.Message)];
        Assert.Equal(2, told.Length);
        Assert.Contains("reports InvalidEnum (0x0500) in the last frame", told[0]);
        Assert.Matches(@"\(\d+ more frames failed before\)", told[1]);
        Assert.Matches(@"no more errors \(\d+ more frames failed before\)", _game.Log.Entries[^1].Message);
    }

    [Fact]
    public void A_storm_of_focus_events_in_one_frame_tells_the_components_where_the_focus_ends_up()
    {
        FocusCounter counter = _game.Add<FocusCounter>();
        _game.Step();
        // Even turns lose the focus and odd ones gain it, so the loop ends on a gain at 999. The
        // extra event after it makes 1,001 and leaves the focus lost.
        for (int i = 0; i < 1_000; i++)
            Push(i % 2 == 0 ? SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST : SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
        Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);

        _window.HandleEvents(_game.Loop);
        _game.Step();

        // A single false means that the changes in between were dropped, not passed on one by one.
        Assert.Equal([false], counter.Told);
    }

    private static unsafe void Push(SDL_EventType type)
    {
        var happened = new SDL_Event { type = (uint)type };
        // SDL copies the event into its queue, so the address of a local is enough. The push fails
        // when the queue is full or a filter drops the event.
        Assert.True(SDL_PushEvent(&happened));
    }

    private sealed class FocusCounter : Component
    {
        public List<bool> Told { get; } = [];

        protected override void OnApplicationFocus(bool focused) => Told.Add(focused);
    }

    /// <summary>Stands for a driver that refuses something in every frame.</summary>
    private sealed class FaultyDriver : Component
    {
        private readonly GL _gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));

        /// <summary>
        /// An invalid capability makes the driver record InvalidEnum anew in each frame.
        /// </summary>
        protected override void OnUpdate() => _gl.Enable((EnableCap)0x7FFF);
    }
}
