namespace Ostrel.Engine.Animation;

/// <summary>What a tween or a clip does at its end.</summary>
public enum PlayStyle
{
    Once,
    Loop,
    PingPong,
}
