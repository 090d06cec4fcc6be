namespace Ostrel.Engine.Audio;

/// <summary>
/// Plays its clip, and any number of one-shots over it, at one volume. Sound has no place and follows real time. A source
/// is silent while it is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    // A script that starts a sound every frame while the voices are all taken by loops costs a few lines and a count.
    private static readonly LogSource s_refusalSource = new("the sounds that find no voice");

    /// <summary>What the next <see cref="Play"/> plays.</summary>
    [Serialized]
    public AudioClip? Clip { get; set; }

    [Serialized]
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the clip repeats. One-shots never do.</summary>
    [Serialized]
    public bool Loop
    {
        get;
        set
        {
            field = value;
            AudioMixer.Current?.Follow(this);
        }
    }

    /// <summary>From 0 to 1. It also changes what is already playing.</summary>
    [Serialized]
    public float Volume
    {
        get;
        set
        {
            field = value > 0f ? MathF.Min(value, 1f) : 0f;
            AudioMixer.Current?.Follow(this);
        }
    } = 1f;

    /// <summary>True while the clip or a one-shot is under way and not paused.</summary>
    public bool IsPlaying => AudioMixer.Current?.IsPlaying(this) ?? false;

    /// <summary>Plays the clip from its beginning, in place of the one that was playing or paused.</summary>
    public void Play()
    {
        AudioMixer.Current?.Stop(this, oneShotsToo: false);
        Start(Clip, isOneShot: false);
    }

    /// <summary>Plays a clip once, over whatever else is playing.</summary>
    public void PlayOneShot(AudioClip? clip) => Start(clip, isOneShot: true);

    /// <summary>Ends the clip and all one-shots.</summary>
    public void Stop() => AudioMixer.Current?.Stop(this, oneShotsToo: true);

    /// <summary>Holds all that is playing now. What is started later plays.</summary>
    public void Pause() => AudioMixer.Current?.SetPaused(this, true);

    public void Resume() => AudioMixer.Current?.SetPaused(this, false);

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable() => Stop();

    private void Start(AudioClip? clip, bool isOneShot)
    {
        if (IsActiveAndEnabled && clip?.Waveform is { } waveform && !AudioMixer.Play(this, waveform, isOneShot))
            TellRefused(clip);
    }

    private static void TellRefused(AudioClip clip)
    {
        using Log.SourceScope from = Log.From(s_refusalSource);
        Log.Warning($"The sound '{Log.Quote(clip.Name)}' is not played: all {AudioMixer.MaxVoices} voices are loops that play.");
    }
}
