namespace Ostrel.Engine.UI;

/// <summary>The way in which the value of a slider or a scroll bar grows.</summary>
public enum TrackDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
