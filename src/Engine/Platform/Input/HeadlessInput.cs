/*
 * Queues hand-made input events until the engine asks for them. The feeding methods only append to
 * one list; Input.BeginFrame polls the host's source and so receives the whole batch in feeding
 * order. The list has no lock, so feed it on the thread that polls.
 */
namespace Ostrel.Engine.Platform;

/// <summary>An input source without devices. What is fed to it happens in the next frame.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly List<InputEvent> _waiting = [];

    public string Clipboard { get; set; } = "";

    /// <summary>The caret's place while text is being entered, else null.</summary>
    public Rect? TextEntryArea { get; private set; }

    public void Feed(InputEvent happened) => _waiting.Add(happened);

    public void PointerDown(Vector2 position, int pointerId = Input.MouseId) => Point(InputEventKind.PointerDown, position, pointerId);

    public void PointerMove(Vector2 position, int pointerId = Input.MouseId) => Point(InputEventKind.PointerMove, position, pointerId);

    public void PointerUp(Vector2 position, int pointerId = Input.MouseId) => Point(InputEventKind.PointerUp, position, pointerId);

    /// <summary>
    /// Both events land in the same frame, with no PointerMove before them.
    /// </summary>
    public void Click(Vector2 position, int pointerId = Input.MouseId)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }

    /// <summary>
    /// Carries the mouse's id, so Input.BeginFrame also moves MousePosition here.
    /// </summary>
    public void Wheel(Vector2 position, Vector2 scroll) =>
        Feed(new InputEvent(InputEventKind.Wheel) { PointerId = Input.MouseId, Position = position, Scroll = scroll });

    /// <summary>Presses a key and lets it go.</summary>
    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        // After the next poll GetKeyDown (unless a shortcut takes the press) and GetKeyUp are
        // true, but IsKeyHeld is false; to hold a key, feed a KeyDown alone.
        Feed(new InputEvent(InputEventKind.KeyDown) { Key = key, Modifiers = modifiers });
        Feed(new InputEvent(InputEventKind.KeyUp) { Key = key, Modifiers = modifiers });
    }

    /// <summary>
    /// Sends the whole string as one event, without key presses and whether or not text entry is
    /// on.
    /// </summary>
    public void Type(string text) => Feed(new InputEvent(InputEventKind.Text) { Text = text });

    public void Compose(string text) => Feed(new InputEvent(InputEventKind.Composition) { Text = text });

    void IInputSource.Poll(List<InputEvent> events)
    {
        events.AddRange(_waiting);
        // Without this, every later frame would receive the same events again.
        _waiting.Clear();
    }

    void IInputSource.StartTextEntry(Rect caretArea) => TextEntryArea = caretArea;

    void IInputSource.StopTextEntry() => TextEntryArea = null;

    private void Point(InputEventKind kind, Vector2 position, int pointerId) =>
        Feed(new InputEvent(kind) { PointerId = pointerId, Position = position });
}
