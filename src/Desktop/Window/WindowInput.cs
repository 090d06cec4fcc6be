/*
 * Collects the window's input between frames and converts it to the engine's terms. Handle
 * translates one SDL event and queues the result, and Poll hands the queue over in order of
 * arrival. SDL measures from the top left, mostly in window units, while the engine counts pixels
 * from the bottom, so positions are scaled and flipped on the way. Fingers keep a small pointer id
 * from touch to release.
 */
using SDL;
using static SDL.SDL3;

namespace Ostrel.Desktop;

/// <summary>Turns the window's mouse, touch, key and text events into the engine's.</summary>
internal sealed unsafe class WindowInput(SDL_Window* window) : IInputSource
{
    private readonly List<InputEvent> _waiting = [];

    // The fingers that are down, each at the index that is its pointer id.
    private readonly List<(SDL_TouchID Device, SDL_FingerID Finger)?> _fingers = [];

    public string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set
        {
            if (!SDL_SetClipboardText(value))
                Log.Warning($"The clipboard cannot be written: {SDL_GetError()}");
        }
    }

    /// <summary>Screen pixels for each of the window's own units.</summary>
    private float Density => SDL_GetWindowPixelDensity(window) is > 0f and var density ? density : 1f;

    /// <summary>
    /// Called before SDL_Init, so that the hints are in place when the video driver starts.
    /// </summary>
    public static void SetHints()
    {
        // A touch must not arrive a second time as the mouse.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        // The click that brings the window to the front also counts as a click in the game.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // Tells SDL that the game draws the unfinished text of an input method itself, from the
        // Composition events. The list of candidates is left to the system.
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
    }

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_waiting);
        _waiting.Clear();
    }

    /// <summary>
    /// Takes pixels from the bottom and gives SDL window units from the top: with a screen height
    /// of 1440, a YMax of 240 and a density of 2, the area starts at (1440 - 240) / 2 = 600. It may
    /// be called again while entry is active, which only moves the area, so that the input method's
    /// window follows the caret.
    /// </summary>
    public void StartTextEntry(Rect caretArea)
    {
        Vector2 corner = new Vector2(caretArea.XMin, Screen.Height - caretArea.YMax) / Density;
        Vector2 size = caretArea.Size / Density;
        var area = new SDL_Rect { x = (int)corner.X, y = (int)corner.Y, w = (int)size.X, h = (int)size.Y };
        SDL_SetTextInputArea(window, &area, 0);
        if (!SDL_TextInputActive(window))
            SDL_StartTextInput(window);
    }

    public void StopTextEntry() => SDL_StopTextInput(window);

    public void Handle(in SDL_Event happened)
    {
        if (Translate(happened) is { } translated)
            _waiting.Add(translated);
    }

    /// <summary>
    /// Null stands for an event the engine has no use for, which Handle then drops.
    /// </summary>
    private InputEvent? Translate(in SDL_Event e) => e.Type switch
    {
        SDL_EventType.SDL_EVENT_MOUSE_MOTION => Mouse(InputEventKind.PointerMove, e.motion.x, e.motion.y),
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN => Button(InputEventKind.PointerDown, e.button),
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP => Button(InputEventKind.PointerUp, e.button),
        SDL_EventType.SDL_EVENT_MOUSE_WHEEL =>
            Mouse(InputEventKind.Wheel, e.wheel.mouse_x, e.wheel.mouse_y) with { Scroll = new Vector2(e.wheel.x, e.wheel.y) },
        SDL_EventType.SDL_EVENT_FINGER_DOWN => Touch(InputEventKind.PointerDown, e.tfinger),
        SDL_EventType.SDL_EVENT_FINGER_MOTION => Touch(InputEventKind.PointerMove, e.tfinger),
        SDL_EventType.SDL_EVENT_FINGER_UP => Touch(InputEventKind.PointerUp, e.tfinger),
        SDL_EventType.SDL_EVENT_FINGER_CANCELED => Touch(InputEventKind.PointerCancel, e.tfinger),
        SDL_EventType.SDL_EVENT_KEY_DOWN => Keyboard(InputEventKind.KeyDown, e.key),
        SDL_EventType.SDL_EVENT_KEY_UP => Keyboard(InputEventKind.KeyUp, e.key),
        SDL_EventType.SDL_EVENT_TEXT_INPUT => new InputEvent(InputEventKind.Text) { Text = e.text.GetText() ?? "" },
        SDL_EventType.SDL_EVENT_TEXT_EDITING => new InputEvent(InputEventKind.Composition) { Text = e.edit.GetText() ?? "" },
        _ => null,
    };

    /// <summary>
    /// Only the left button acts as a pointer; the others give no event.
    /// </summary>
    private InputEvent? Button(InputEventKind kind, in SDL_MouseButtonEvent button) =>
        button.Button == SDLButton.SDL_BUTTON_LEFT ? Mouse(kind, button.x, button.y) : null;

    /// <summary>
    /// With a density of 2 and a screen height of 1440, a y of 100 becomes 1440 - 200 = 1240. SDL's
    /// mouse events carry no modifiers, so the current keyboard state is asked.
    /// </summary>
    private InputEvent Mouse(InputEventKind kind, float x, float y) => new(kind)
    {
        PointerId = Input.MouseId,
        Position = new Vector2(x * Density, Screen.Height - y * Density),
        Modifiers = KeyMap.ToModifiers(SDL_GetModState()),
    };

    /// <summary>
    /// Gives each finger the lowest free index as its id. If two fingers hold 0 and 1 and the first
    /// lifts, the next one down gets 0 while the other keeps 1. Moves and releases of a finger
    /// whose press was not taken are dropped.
    /// </summary>
    private InputEvent? Touch(InputEventKind kind, in SDL_TouchFingerEvent touch)
    {
        (SDL_TouchID, SDL_FingerID) finger = (touch.touchID, touch.fingerID);
        int id = _fingers.IndexOf(finger);

        // A finger on a touchpad is not a place on the screen.
        if (id < 0 && kind == InputEventKind.PointerDown
            && SDL_GetTouchDeviceType(touch.touchID) == SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
        {
            // The list grows only when it has no gap, so it is never longer than the most fingers
            // held at once.
            if (!_fingers.Contains(null))
                _fingers.Add(null);
            id = _fingers.IndexOf(null);
        }
        if (id < 0)
            return null;

        // The slot is freed only after the id is known, so the release still carries the id of its
        // press.
        _fingers[id] = kind is InputEventKind.PointerUp or InputEventKind.PointerCancel ? null : finger;
        // SDL gives touches as fractions of the window, so the density plays no part: a y of 0.25
        // on a height of 1440 becomes 0.75 * 1440 = 1080.
        return new InputEvent(kind) { PointerId = id, Position = new Vector2(touch.x, 1f - touch.y) * Screen.Size };
    }

    /// <summary>
    /// A key without an engine name gives no event here; the characters it types still arrive as
    /// Text.
    /// </summary>
    private static InputEvent? Keyboard(InputEventKind kind, in SDL_KeyboardEvent keyboard) =>
        KeyMap.ToKey(keyboard.key, keyboard.scancode) is not Key.None and var key
            ? new InputEvent(kind) { Key = key, Modifiers = KeyMap.ToModifiers(keyboard.mod), IsRepeat = keyboard.repeat }
            : null;
}
