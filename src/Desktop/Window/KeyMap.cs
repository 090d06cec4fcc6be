/*
 * Translates SDL's key codes and modifier bits into the engine's, by two lookups that keep no
 * state. WindowInput uses both for key events, dropping those that give Key.None, and the
 * modifiers for mouse events too.
 */
using SDL;

namespace Ostrel.Desktop;

/// <summary>The engine's names for SDL's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Command on macOS, so that shortcuts arrive as Control on every system. The Ctrl key of a Mac
    /// gives no modifier.
    /// </summary>
    private static readonly SDL_Keymod s_shortcut = OperatingSystem.IsMacOS() ? SDL_Keymod.SDL_KMOD_GUI : SDL_Keymod.SDL_KMOD_CTRL;

    /// <summary>
    /// The first arm goes by place, so that key is Backquote whatever the layout prints on it.
    /// Letters rely on Key.A to Key.Z being consecutive: SDLK_C lies 2 after SDLK_A and gives Key.A
    /// + 2.
    /// </summary>
    public static Key ToKey(SDL_Keycode label, SDL_Scancode place) => label switch
    {
        _ when place == SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Backquote,
        >= SDL_Keycode.SDLK_A and <= SDL_Keycode.SDLK_Z => Key.A + (int)(label - SDL_Keycode.SDLK_A),
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_INSERT => Key.Insert,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        _ => Key.None,
    };

    /// <summary>
    /// Each SDL mask covers the left and the right key, so any common bit counts as held.
    /// </summary>
    public static KeyModifiers ToModifiers(SDL_Keymod held) =>
        ((held & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((held & s_shortcut) != 0 ? KeyModifiers.Control : KeyModifiers.None)
        | ((held & SDL_Keymod.SDL_KMOD_ALT) != 0 ? KeyModifiers.Alt : KeyModifiers.None);
}
