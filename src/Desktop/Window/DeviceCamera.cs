/*
 * Opens the machine's first camera through SDL and copies its newest picture into a texture.
 * OpenFirst starts SDL's camera subsystem and passes it on to the camera it returns, whose Dispose
 * stops it; where none opens, it stops the subsystem itself. Each TryRead takes the newest waiting
 * frame, copies it upside down for the texture, and gives it back to SDL.
 */
using Ostrel.Engine.Graphics;
using SDL;
using static SDL.SDL3;

namespace Ostrel.Desktop;

/// <summary>A camera of the machine. Where the system asks the user first, no picture comes until they have agreed.</summary>
internal sealed unsafe class DeviceCamera : ICameraFeed
{
    /// <summary>
    /// Holds because Open asks SDL for RGBA32, whatever the camera itself delivers.
    /// </summary>
    private const int BytesPerPixel = 4;

    /// <summary>
    /// Owned by this object, and null once disposed, so that a second Dispose does not stop the
    /// subsystem twice.
    /// </summary>
    private SDL_Camera* _camera;

    private DeviceCamera(SDL_Camera* camera) => _camera = camera;

    public int RotationAngle { get; private set; }

    public bool IsVerticallyMirrored => false;

    /// <inheritdoc cref="IHost.OpenCamera"/>
    public static DeviceCamera? OpenFirst(int width, int height)
    {
        // SDL counts these starts, so each one that succeeds needs exactly one SDL_QuitSubSystem.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA))
        {
            Log.Warning($"There is no camera ({SDL_GetError()}).");
            return null;
        }

        using SDLArray<SDL_CameraID>? devices = SDL_GetCameras();
        SDL_Camera* camera = devices is { Count: > 0 } ? Open(devices[0], width, height) : null;
        if (camera is not null)
            return new DeviceCamera(camera);

        // Logged before the subsystem stops, while SDL's error is still the one from opening.
        Log.Warning(devices is { Count: > 0 } ? $"The camera cannot be opened: {SDL_GetError()}" : "There is no camera.");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
        return null;
    }

    /// <summary>
    /// False means that no picture has come since the last read; the target and the angle then stay
    /// as they were.
    /// </summary>
    public bool TryRead(Texture2D target)
    {
        SDL_Surface* frame = AcquireNewest();
        if (frame is null)
            return false;

        try
        {
            RotationAngle = (int)SDL_GetFloatProperty(SDL_GetSurfaceProperties(frame), SDL_PROP_SURFACE_ROTATION_FLOAT, 0f);
            Copy(frame, target);
            return true;
        }
        finally
        {
            // Also after a failed copy, as a frame that is never returned is lost to SDL's queue.
            SDL_ReleaseCameraFrame(_camera, frame);
        }
    }

    public void Dispose()
    {
        if (_camera is null)
            return;

        SDL_CloseCamera(_camera);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
        _camera = null;
    }

    /// <summary>Copies a surface of RGBA bytes, whose rows run from the top and may be padded.</summary>
    private static void Copy(SDL_Surface* frame, Texture2D target)
    {
        (int width, int height) = (frame->w, frame->h);
        if (target.Width != width || target.Height != height)
            target.Resize(width, height);
        for (int y = 0; y < height; y++)
        {
            // The pitch is the distance in bytes between row starts and may exceed the row's own
            // bytes: 640 pixels fill 2560.
            var row = new ReadOnlySpan<byte>((byte*)frame->pixels + y * frame->pitch, width * BytesPerPixel);
            // The texture counts its rows from the bottom, so with a height of 480, row 0 of the
            // frame goes to row 479.
            target.SetRawPixels(new PixelRect(0, height - 1 - y, width, 1), row);
        }
    }

    // In a size of the camera's own, because SDL would stretch the picture to any other.
    private static SDL_Camera* Open(SDL_CameraID device, int width, int height)
    {
        // Stays the requested size where the camera lists no formats.
        var wanted = new SDL_CameraSpec { width = width, height = height };
        using SDLPointerArray<SDL_CameraSpec>? formats = SDL_GetCameraSupportedFormats(device);
        int nearest = int.MaxValue;
        for (int i = 0; i < formats?.Count; i++)
        {
            // For a wanted 1280x720, 640x480 is 640 + 240 = 880 away and 1920x1080 is 640 + 360 =
            // 1000, so the smaller one is taken. Of equals, the first listed stays.
            int distance = Math.Abs(formats[i].width - width) + Math.Abs(formats[i].height - height);
            if (distance < nearest)
                (nearest, wanted) = (distance, formats[i]);
        }
        wanted.format = SDL_PIXELFORMAT_RGBA32;
        wanted.colorspace = SDL_Colorspace.SDL_COLORSPACE_SRGB;
        return SDL_OpenCamera(device, &wanted);
    }

    // Pictures queue up when the game runs slower than the camera.
    private SDL_Surface* AcquireNewest()
    {
        // Frames come oldest first, and each is released once a newer one is found. The caller
        // must release the one returned, which is null when none waits.
        SDL_Surface* newest = null;
        for (SDL_Surface* next; (next = SDL_AcquireCameraFrame(_camera, null)) is not null; newest = next)
        {
            if (newest is not null)
                SDL_ReleaseCameraFrame(_camera, newest);
        }
        return newest;
    }
}
