using System.Runtime.InteropServices;

namespace Ostrel.Engine.Platform;

/// <summary>What the player did since the last frame. A press and its release within one frame are both seen.</summary>
public static class Input
{
    /// <summary>The pointer id of the mouse with its primary button.</summary>
    public const int MouseId = -1;

    private static readonly List<InputEvent> s_events = [];
    private static readonly HashSet<Key> s_heldKeys = [];

    /// <summary>
    /// Raised for each key press before anything else sees it, which spares a listener from asking in every frame. One
    /// that returns true has taken the press: it is not among the frame's events.
    /// </summary>
    public static event Predicate<Key>? Shortcut;

    /// <summary>This frame's events, in the order in which they happened.</summary>
    public static ReadOnlySpan<InputEvent> Events => CollectionsMarshal.AsSpan(s_events);

    /// <summary>In screen pixels from the lower left corner; null until the mouse has been over the window.</summary>
    public static Vector2? MousePosition { get; private set; }

    /// <summary>The input method's unfinished text.</summary>
    public static string Composition { get; private set; } = "";

    public static bool IsEnteringText { get; private set; }

    /// <inheritdoc cref="IInputSource.Clipboard"/>
    public static string Clipboard
    {
        get => Application.Host.Input.Clipboard;
        set => Application.Host.Input.Clipboard = value;
    }

    /// <summary>True in the frame in which the key went down; repeats do not count.</summary>
    public static bool GetKeyDown(Key key) => HasHappened(InputEventKind.KeyDown, key);

    /// <summary>True in the frame in which the key was let go.</summary>
    public static bool GetKeyUp(Key key) => HasHappened(InputEventKind.KeyUp, key);

    public static bool IsKeyHeld(Key key) => s_heldKeys.Contains(key);

    /// <inheritdoc cref="IInputSource.StartTextEntry"/>
    public static void StartTextEntry(Rect caretArea)
    {
        IsEnteringText = true;
        Application.Host.Input.StartTextEntry(caretArea);
    }

    public static void StopTextEntry()
    {
        (IsEnteringText, Composition) = (false, "");
        Application.Host.Input.StopTextEntry();
    }

    internal static void BeginFrame()
    {
        s_events.Clear();
        Application.Host.Input.Poll(s_events);
        OfferShortcuts();
        foreach (ref readonly InputEvent happened in Events)
        {
            switch (happened.Kind)
            {
                case InputEventKind.KeyDown: s_heldKeys.Add(happened.Key); break;
                case InputEventKind.KeyUp: s_heldKeys.Remove(happened.Key); break;
                case InputEventKind.Text: Composition = ""; break;
                case InputEventKind.Composition: Composition = happened.Text; break;
                case var _ when happened.PointerId == MouseId: MousePosition = happened.Position; break;
            }
        }
    }

    /// <summary>Takes out the presses that a shortcut takes, in one pass over a frame's events however many they are.</summary>
    private static void OfferShortcuts() =>
        s_events.RemoveAll(static happened => happened is { Kind: InputEventKind.KeyDown, IsRepeat: false } && IsTaken(happened.Key));

    private static bool IsTaken(Key key)
    {
        try
        {
            foreach (Predicate<Key> listener in Delegate.EnumerateInvocationList(Shortcut))
            {
                if (listener(key))
                    return true;
            }
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        return false;
    }

    private static bool HasHappened(InputEventKind kind, Key key)
    {
        foreach (ref readonly InputEvent happened in Events)
        {
            if (happened.Kind == kind && happened.Key == key && !happened.IsRepeat)
                return true;
        }
        return false;
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_events.Clear();
        s_heldKeys.Clear();
        Shortcut = null;
        (MousePosition, Composition, IsEnteringText) = (null, "", false);
    }
}
