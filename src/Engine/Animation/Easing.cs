namespace Ostrel.Engine.Animation;

/// <summary>How the pace of a change varies between its start and its end.</summary>
public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Hops off the start a few times before it leaves.</summary>
    BounceIn,

    /// <summary>Drops onto the end and bounces to rest.</summary>
    BounceOut,
}
