namespace Ostrel.Engine.Platform;

/// <summary>What an <see cref="InputEvent"/> reports, and so which of its members are set.</summary>
public enum InputEventKind
{
    PointerDown,

    /// <summary>Also sent for the mouse while its button is up.</summary>
    PointerMove,
    PointerUp,

    /// <summary>The system took the pointer away: it is released, but has clicked nothing.</summary>
    PointerCancel,
    Wheel,
    KeyDown,
    KeyUp,

    /// <summary>Finished text, typed or chosen in the input method. It ends a composition.</summary>
    Text,

    /// <summary>The input method's unfinished text has changed; empty when it has ended.</summary>
    Composition,
}
