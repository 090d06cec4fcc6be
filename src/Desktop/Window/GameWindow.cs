using Ostrel.Engine;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Ostrel.Desktop;

/// <summary>The window with its OpenGL context, input and sound. In a headless run it exists only to draw a screenshot, unseen.</summary>
internal sealed unsafe class GameWindow : IDisposable
{
    private const string Title = "Ostrel";

    private const SDL_WindowFlags Unseen =
        SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OCCLUDED;

    /// <summary>The pacer runs this much faster than the display, so that it only steps in where the swap does not wait.</summary>
    private const double RefreshMargin = 1.01;

    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _context;
    private double _refreshRate;

    public GameWindow(LaunchOptions options)
    {
        StartVideo(options.Headless);
        _window = Open(options);
        _context = _window is null ? null : SDL_GL_CreateContext(_window);
        if (_context is null)
        {
            string advice = options.Headless ? "leave out --screenshot" : "run with --headless";
            string message = $"OpenGL 3.3 is not available ({SDL_GetError()}). Install or update your graphics driver, or {advice}.";
            SDL_Quit();
            throw new StartupException(message);
        }

        SDL_GL_SetSwapInterval(1);
        Graphics = new GLBackend(GL.GetApi(name => SDL_GL_GetProcAddress(name))) { IsVisible = !options.Headless };
        Input = new WindowInput(_window);
        if (!options.Headless)
            ReadDisplay();
    }

    public GLBackend Graphics { get; }

    public WindowInput Input { get; }

    public DeviceAudio Audio { get; } = new();

    /// <summary>The frames a second to hold the game to.</summary>
    public double FrameRate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : _refreshRate * RefreshMargin;

    private static bool HasWayland => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Takes in what the system has to say, before a frame.</summary>
    public void HandleEvents(GameLoop loop)
    {
        // Only where the focus ends up is told: each change reaches every component, and a window manager may send
        // hundreds of them in one frame.
        bool? focused = null;
        SDL_Event happened;
        while (SDL_PollEvent(&happened))
        {
            switch (happened.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                    Application.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                case SDL_EventType.SDL_EVENT_DISPLAY_CURRENT_MODE_CHANGED:
                    ReadDisplay();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    focused = happened.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED;
                    break;
                default:
                    Input.Handle(happened);
                    break;
            }
        }
        if (focused is { } isFocused)
            loop.SetFocused(isFocused);

        // Swapping the buffers of a window that is not shown may wait for ever, and the game must go on.
        SDL_WindowFlags flags = SDL_GetWindowFlags(_window);
        Graphics.IsVisible = (flags & Unseen) == 0;
        loop.SetPaused((flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0);
    }

    public void Present()
    {
        if (Graphics.IsVisible)
            SDL_GL_SwapWindow(_window);
    }

    public void Dispose()
    {
        Audio.Dispose();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        SDL_Quit();
    }

    private static void StartVideo(bool headless)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, Title);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        WindowInput.SetHints();

        // Left to itself, SDL falls back to drawing off screen, and the player would wait for a window that never comes.
        if (OperatingSystem.IsLinux())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, headless ? "offscreen" : HasWayland ? "wayland,x11" : "x11");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            string advice = headless ? "Leave out --screenshot" : "Start the game from a desktop, or run with --headless";
            throw new StartupException($"There is no display ({SDL_GetError()}). {advice}.");
        }
    }

    private static SDL_Window* Open(LaunchOptions options)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);

        SDL_WindowFlags flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | (options.Headless
            ? SDL_WindowFlags.SDL_WINDOW_HIDDEN
            : SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        float scale = ScaleFor(options.Width, options.Height);
        return SDL_CreateWindow(Title, (int)(options.Width * scale), (int)(options.Height * scale), flags);
    }

    /// <summary>Where window sizes are pixels, a dense display asks for a larger window. It gets one as far as that fits.</summary>
    private static float ScaleFor(int width, int height)
    {
        SDL_DisplayID display = SDL_GetPrimaryDisplay();
        SDL_Rect room;
        if (!SDL_GetDisplayUsableBounds(display, &room))
            return 1f;

        float fitting = MathF.Min((float)room.w / width, (float)room.h / height);
        return MathF.Max(1f, MathF.Min(SDL_GetDisplayContentScale(display), fitting));
    }

    private void ReadDisplay()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(_window, &width, &height);
        Screen.Resize(width, height);

        SDL_DisplayMode* mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
        _refreshRate = mode is not null && mode->refresh_rate > 0f ? mode->refresh_rate : FramePacer.DefaultRate;
    }
}
