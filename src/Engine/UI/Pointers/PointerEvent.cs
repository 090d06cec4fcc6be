using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// The state of one pointer, the mouse or a finger, as its handlers see it. Positions are pixels of the screen. The
/// record is reused from event to event, so a handler copies what it wants to keep.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The finger's id, or <see cref="Input.MouseId"/>.</summary>
    [Scripted]
    public int PointerId { get; set; } = Input.MouseId;

    [Scripted]
    public Vector2 Position { get; set; }

    /// <summary>The move since the last event.</summary>
    [Scripted]
    public Vector2 Delta { get; set; }

    [Scripted]
    public Vector2 PressPosition { get; set; }

    /// <summary>The camera that draws what was pressed; null on an overlay canvas.</summary>
    [Scripted]
    public Camera? PressCamera { get; set; }

    /// <summary>The wheel's turn in notches; y is positive away from the player.</summary>
    [Scripted]
    public Vector2 ScrollDelta { get; set; }

    /// <summary>1 for a single press, 2 for the second of a quick pair on one spot, and so on.</summary>
    [Scripted]
    public int ClickCount { get; set; }

    [Scripted]
    public bool IsDragging { get; set; }

    /// <summary>The foremost graphic under the pointer.</summary>
    public Graphic? Hit { get; set; }
}
