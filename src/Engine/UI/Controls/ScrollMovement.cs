namespace Ostrel.Engine.UI;

/// <summary>What the content of a scroll view does at its ends.</summary>
public enum ScrollMovement
{
    /// <summary>It gives a little, and springs back.</summary>
    Elastic,

    /// <summary>It stops.</summary>
    Clamped,

    /// <summary>It goes on.</summary>
    Unrestricted,
}
