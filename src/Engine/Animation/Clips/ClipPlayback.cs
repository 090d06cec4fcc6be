namespace Ostrel.Engine.Animation;

/// <summary>A clip joined to the objects that it drives, and how far it has been played there.</summary>
public sealed class ClipPlayback
{
    private readonly List<TrackBinding> _bindings = [];
    private readonly float _length;

    internal ClipPlayback(AnimationClip clip, Transform root)
    {
        Clip = clip;
        _length = clip.Length;
        foreach (AnimationTrack track in clip.Tracks)
        {
            if (TrackBinding.Create(track, root) is { } binding)
                _bindings.Add(binding);
            else
                Log.Warning($"The clip \"{clip.Name}\" on \"{root.Name}\" cannot drive {track.Property} of \"{track.Path}\".");
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>0 at the clip's start and 1 at its end. It counts on through the rounds of a repeating clip.</summary>
    public float NormalizedTime { get; set; }

    public bool IsLooping => Clip.Style != PlayStyle.Once;

    public bool IsFinished => !IsLooping && NormalizedTime >= 1f;

    /// <summary>Poses the objects for <see cref="NormalizedTime"/>.</summary>
    public void Sample()
    {
        float time = _length * Clip.Style switch
        {
            PlayStyle.Loop => MathUtil.Repeat(NormalizedTime, 1f),
            PlayStyle.PingPong => MathUtil.PingPong(NormalizedTime, 1f),
            _ => NormalizedTime,
        };
        foreach (TrackBinding binding in _bindings)
            binding.Sample(time);
    }

    internal void Advance(float seconds)
    {
        NormalizedTime = _length > 0f ? NormalizedTime + seconds / _length : 1f;

        // Whole rounds are dropped before they cost the fraction its precision.
        if (IsLooping && NormalizedTime >= 64f)
            NormalizedTime = 2f + NormalizedTime % 2f;
        Sample();
    }
}
