using System.Runtime.InteropServices;

namespace Ostrel.Engine.Audio;

/// <summary>Adds up all that is playing. Sources steer it from the main thread, and the host's output reads it from its own.</summary>
internal sealed class AudioMixer : IAudioFeed
{
    /// <summary>
    /// Beyond this many voices a new sound ends the oldest one that does not loop; while all of them are loops that play,
    /// a new sound is not played.
    /// </summary>
    public const int MaxVoices = 32;

    private readonly Lock _lock = new();
    private readonly List<Voice> _voices = [];
    private readonly IAudioOutput _output = Application.Host.Audio;

    private AudioMixer() => _output.Start(this);

    /// <summary>Null until the first sound is played.</summary>
    public static AudioMixer? Current { get; private set; }

    private Span<Voice> Voices => CollectionsMarshal.AsSpan(_voices);

    /// <returns>False where the sound is not played, as every voice is a loop that plays.</returns>
    public static bool Play(AudioSource source, Waveform waveform, bool isOneShot) =>
        (Current ??= new AudioMixer()).Add(new Voice(source, waveform, isOneShot));

    public static void EndFrame() => Current?._output.EndFrame();

    public void Stop(AudioSource source, bool oneShotsToo)
    {
        using Lock.Scope held = _lock.EnterScope();
        foreach (ref Voice voice in Voices)
        {
            if (voice.Source == source && (oneShotsToo || !voice.IsOneShot))
                voice.Source = null;
        }
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        using Lock.Scope held = _lock.EnterScope();
        foreach (ref Voice voice in Voices)
        {
            if (voice.Source == source)
                voice.IsPaused = paused;
        }
    }

    /// <summary>Brings a source's voices in line with its volume and its looping.</summary>
    public void Follow(AudioSource source)
    {
        using Lock.Scope held = _lock.EnterScope();
        foreach (ref Voice voice in Voices)
        {
            if (voice.Source == source)
                (voice.Volume, voice.Loops) = (source.Volume, source.Loop && !voice.IsOneShot);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        using Lock.Scope held = _lock.EnterScope();
        foreach (ref Voice voice in Voices)
        {
            if (voice.Source == source && !voice.IsPaused)
                return true;
        }
        return false;
    }

    public void Read(Span<float> samples)
    {
        samples.Clear();
        lock (_lock)
        {
            foreach (ref Voice voice in Voices)
                voice.AddTo(samples);
            DropEnded();
        }
        foreach (ref float sample in samples)
            sample = Math.Clamp(sample, -1f, 1f);
    }

    public void Skip(int frames)
    {
        using Lock.Scope held = _lock.EnterScope();
        foreach (ref Voice voice in Voices)
            voice.Skip(frames);
        DropEnded();
    }

    private bool Add(Voice voice)
    {
        using Lock.Scope held = _lock.EnterScope();
        if (_voices.Count >= MaxVoices)
        {
            // Where every voice is a loop that plays, each callback would otherwise mix as many as were ever started.
            int oldest = _voices.FindIndex(static old => !old.Loops || old.Source is null);
            if (oldest < 0)
                return false;
            _voices.RemoveAt(oldest);
        }
        _voices.Add(voice);
        return true;
    }

    private void DropEnded() => _voices.RemoveAll(static voice => voice.HasEnded);

    [StaticReset]
    private static void ResetStatics() => Current = null;
}
