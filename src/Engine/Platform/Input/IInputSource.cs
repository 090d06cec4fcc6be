namespace Ostrel.Engine.Platform;

/// <summary>Pointers, keys, text entry and the clipboard. Main thread only.</summary>
public interface IInputSource
{
    /// <summary>Empty when the clipboard holds no text.</summary>
    string Clipboard { get; set; }

    /// <summary>Appends what has happened since the last call, in order.</summary>
    void Poll(List<InputEvent> events);

    /// <summary>Switches text events and the input method on. Called again to move the candidate window.</summary>
    /// <param name="caretArea">In screen pixels: what the input method should stay beside and not cover.</param>
    void StartTextEntry(Rect caretArea);

    void StopTextEntry();
}
