namespace Ostrel.Engine.Platform;

/// <summary>One thing that the player did. Which members matter depends on <paramref name="Kind"/>.</summary>
public readonly record struct InputEvent(InputEventKind Kind)
{
    /// <summary><see cref="Input.MouseId"/>, or a touch: the lowest number from 0 that was free when it began.</summary>
    public int PointerId { get; init; }

    /// <summary>Of the pointer, also for the wheel: screen pixels from the lower left corner.</summary>
    public Vector2 Position { get; init; }

    /// <summary>In notches of the wheel; positive is to the right and away from the player.</summary>
    public Vector2 Scroll { get; init; }

    public Key Key { get; init; }

    public KeyModifiers Modifiers { get; init; }

    /// <summary>True for the presses that the system adds while a key is held.</summary>
    public bool IsRepeat { get; init; }

    public string Text { get; init; } = "";
}
