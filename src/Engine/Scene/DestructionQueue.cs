namespace Ostrel.Engine.Scene;

/// <summary>The objects that wait for the end of a frame to be destroyed.</summary>
internal static class DestructionQueue
{
    private static readonly List<(EngineObject Target, double DueTime)> s_waiting = [];

    public static void Add(EngineObject target, float delay) => s_waiting.Add((target, Time.ExactNow + delay));

    /// <summary>Destroys all that is due, and whatever the last hooks of those objects add.</summary>
    public static void Flush()
    {
        int kept = 0;
        for (int i = 0; i < s_waiting.Count; i++)
        {
            (EngineObject target, double dueTime) = s_waiting[i];
            if (dueTime > Time.ExactNow)
                s_waiting[kept++] = s_waiting[i];
            else
                EngineObject.DestroyImmediate(target);
        }
        s_waiting.RemoveRange(kept, s_waiting.Count - kept);
    }

    [StaticReset]
    private static void ResetStatics() => s_waiting.Clear();
}
