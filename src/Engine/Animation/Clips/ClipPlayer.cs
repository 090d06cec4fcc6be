namespace Ostrel.Engine.Animation;

/// <summary>Plays one of a few clips, chosen by name. While it is disabled, its owner may set the time and sample by hand.</summary>
public sealed class ClipPlayer : ClipComponent
{
    /// <summary>The clip that plays when none is named.</summary>
    [Serialized]
    public AnimationClip? Clip
    {
        get;
        set
        {
            field = value;

            // A clip that is loaded after its object appeared starts when it arrives.
            if (IsActiveAndEnabled && PlayOnEnable)
                Play();
        }
    }

    /// <summary>Further clips, found by their names.</summary>
    [Serialized]
    public AnimationClip[] Clips { get; set; } = [];

    [Serialized]
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Null while nothing plays.</summary>
    public ClipPlayback? Current { get; private set; }

    public ClipPlayback? Find(string name)
    {
        if (Clip.IsAlive() && Clip.Name == name)
            return PlaybackOf(Clip);

        foreach (AnimationClip clip in Clips)
        {
            if (clip.IsAlive() && clip.Name == name)
                return PlaybackOf(clip);
        }
        return null;
    }

    /// <summary>Plays a clip from its start and shows its first pose. Null where there is no such clip.</summary>
    public ClipPlayback? Play(string? name = null)
    {
        name ??= Clip.OrNull()?.Name;
        if (name is null || Find(name) is not { } playback)
            return null;

        Current = playback;
        playback.NormalizedTime = 0f;
        playback.Sample();
        return playback;
    }

    /// <summary>The objects keep the pose that they have.</summary>
    public void Stop() => Current = null;

    protected override void OnEnable()
    {
        if (PlayOnEnable && Current is null)
            Play();
    }

    protected override void OnLateUpdate()
    {
        Current?.Advance(Time.DeltaTime);
        if (Current is { IsFinished: true })
            Stop();
    }

    protected override void OnDisable() => Stop();
}
