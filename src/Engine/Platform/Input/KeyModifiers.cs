namespace Ostrel.Engine.Platform;

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,

    /// <summary>The key of shortcuts such as copy and paste: Control, or Command on macOS.</summary>
    Control = 2,
    Alt = 4,
}
