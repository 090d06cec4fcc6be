namespace Ostrel.Engine.Scene;

/// <summary>Marks objects that the program makes for itself, so that listings of a scene can pass them over.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    Unlisted = 1,
    Uninspected = 2,
    Hidden = Unlisted | Uninspected,
}
