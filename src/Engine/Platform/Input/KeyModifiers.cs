namespace Ostrel.Engine.Platform;

/// <summary>The keys that were held with a key press; one or more at once.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,

    /// <summary>The key of shortcuts such as copy and paste: Control, or Command on macOS.</summary>
    Control = 2,
    Alt = 4,
}
