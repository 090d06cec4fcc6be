using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Ostrel.Desktop;

/// <summary>
/// Plays through the system's default output, and SDL moves the stream along when that changes. Without a device the
/// sounds pass in silence.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioOutput, IDisposable
{
    private const int FramesPerRead = 512;

    private GCHandle<IAudioFeed> _feed;
    private Task<string?>? _opening;
    private SDL_AudioStream* _stream;
    private HeadlessAudio? _silence;

    public void Start(IAudioFeed feed)
    {
        _feed = new GCHandle<IAudioFeed>(feed);

        // SDL starts its parts on the main thread. Waking a device is the slow step, and any thread may take that.
        _opening = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO) ? Task.Run(Open) : Task.FromResult<string?>(SDL_GetError() ?? "");
    }

    public void EndFrame()
    {
        _silence?.EndFrame();
        if (_opening is not { IsCompleted: true })
            return;

        if (_opening.GetAwaiter().GetResult() is { } reason)
        {
            Log.Warning($"There is no audio device ({reason}), so the game runs without sound.");
            _silence = new HeadlessAudio();
            _silence.Start(_feed.Target);
        }
        _opening = null;
    }

    /// <summary>Must come before SDL is shut down.</summary>
    public void Dispose()
    {
        _opening?.Wait();
        if (_stream is not null)
            SDL_DestroyAudioStream(_stream);
        _feed.Dispose();
    }

    /// <summary>Runs on SDL's audio thread whenever the device is about to need more.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Refill(nint feedHandle, SDL_AudioStream* stream, int neededBytes, int totalBytes)
    {
        const int FrameSize = IAudioFeed.Channels * sizeof(float);
        IAudioFeed feed = GCHandle<IAudioFeed>.FromIntPtr(feedHandle).Target;
        float* buffer = stackalloc float[FramesPerRead * IAudioFeed.Channels];
        for (int left = (neededBytes + FrameSize - 1) / FrameSize; left > 0; left -= FramesPerRead)
        {
            int frames = Math.Min(left, FramesPerRead);
            feed.Read(new Span<float>(buffer, frames * IAudioFeed.Channels));
            SDL_PutAudioStreamData(stream, (nint)buffer, frames * FrameSize);
        }
    }

    /// <returns>What went wrong, or null.</returns>
    private string? Open()
    {
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = IAudioFeed.Channels, freq = IAudioFeed.SampleRate };
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Refill, GCHandle<IAudioFeed>.ToIntPtr(_feed));
        return _stream is not null && SDL_ResumeAudioStreamDevice(_stream) ? null : SDL_GetError() ?? "";
    }
}
