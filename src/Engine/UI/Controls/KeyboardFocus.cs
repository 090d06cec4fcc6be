namespace Ostrel.Engine.UI;

/// <summary>Which control the keys go to. A press moves the focus to the control that was hit, or takes it away.</summary>
public static class KeyboardFocus
{
    private static Selectable? s_current;

    /// <summary>A control that is disabled cannot be given the focus, and loses it.</summary>
    public static Selectable? Current
    {
        get => s_current;
        set
        {
            Selectable? next = value is { IsInteractable: true } ? value : null;
            if (next == s_current)
                return;

            Selectable? previous = s_current;
            s_current = next;
            previous?.FocusChanged(false);

            // The loser's listeners may have moved the focus on.
            if (s_current == next)
                next?.FocusChanged(true);
        }
    }

    /// <summary>True while the player types into a control, and the keys should not also steer the game.</summary>
    public static bool IsTyping => s_current is { TakesText: true };

    [StaticReset]
    private static void ResetStatics() => s_current = null;
}
