namespace Ostrel.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>.</summary>
public sealed class AnimatorState
{
    [Serialized]
    public string Name { get; set; } = "";

    /// <summary>A state without a clip leaves the objects as they are, and is at its end at once.</summary>
    [Serialized]
    public AnimationClip? Clip { get; set; }

    [Serialized]
    public float Speed { get; set; } = 1f;

    /// <summary>The state that follows when the clip has been played through. Without one, this state stays.</summary>
    [Serialized]
    public string? Next { get; set; }
}
