namespace Ostrel.Engine.Animation;

/// <summary>A component that plays clips on its object. Each clip finds its targets once, when it is first used.</summary>
public abstract class ClipComponent : Component
{
    private readonly Dictionary<AnimationClip, ClipPlayback> _playbacks = [];

    private protected ClipPlayback PlaybackOf(AnimationClip clip)
    {
        if (!_playbacks.TryGetValue(clip, out ClipPlayback? playback))
            _playbacks.Add(clip, playback = new ClipPlayback(clip, Transform));
        return playback;
    }
}
