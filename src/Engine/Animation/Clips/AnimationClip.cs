namespace Ostrel.Engine.Animation;

/// <summary>An asset: keyframes for properties of an object and of the objects below it.</summary>
public sealed class AnimationClip : EngineObject
{
    [Serialized]
    public PlayStyle Style { get; set; }

    [Serialized]
    public AnimationTrack[] Tracks { get; set; } = [];

    /// <summary>The time of the last key, in seconds.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (AnimationTrack track in Tracks)
                length = MathF.Max(length, track.Keys is [.., [var time, ..]] ? time : 0f);
            return length;
        }
    }
}
