namespace Ostrel.Engine.Scene;

/// <summary>The moments at which the engine calls a component. Each is named after its method, less the "On".</summary>
[Flags]
internal enum Hook
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    Disable = 1 << 5,
    Destroy = 1 << 6,
    ParentChanged = 1 << 7,
    ChildrenChanged = 1 << 8,
    ApplicationPause = 1 << 9,
    ApplicationFocus = 1 << 10,
    ApplicationQuit = 1 << 11,
}
