namespace Ostrel.Engine.Scene;

/// <summary>The components that are due for a start, update or late update hook.</summary>
internal static class FramePasses
{
    private static readonly Queue<Component> s_unstarted = new();

    public static HookPass Update { get; private set; } = new(Hook.Update);

    public static HookPass LateUpdate { get; private set; } = new(Hook.LateUpdate);

    public static void QueueStart(Component component) => s_unstarted.Enqueue(component);

    /// <summary>Starts all new components, and those that their start hooks add.</summary>
    public static void RunStarts()
    {
        while (s_unstarted.TryDequeue(out Component? component))
            component.RunStart();
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_unstarted.Clear();
        Update = new HookPass(Hook.Update);
        LateUpdate = new HookPass(Hook.LateUpdate);
    }
}
