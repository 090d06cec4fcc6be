using System.Collections.Concurrent;

namespace Ostrel;

/// <summary>
/// Resets the static state of generic classes, whose instantiations cannot be found by looking through an assembly.
/// </summary>
internal static class GenericStatics
{
    private static readonly ConcurrentStack<Action> s_resets = new();

    /// <summary>Called by a class when it leaves its initial state. The action runs once.</summary>
    public static void OnReset(Action reset) => s_resets.Push(reset);

    [StaticReset]
    private static void ResetStatics()
    {
        while (s_resets.TryPop(out Action? reset))
            reset();
    }
}
