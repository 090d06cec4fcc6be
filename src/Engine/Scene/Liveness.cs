using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.Scene;

/// <summary>Lets code treat a destroyed object as a missing one.</summary>
public static class Liveness
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? thing) => thing is { IsDestroyed: false };

    /// <summary>The object while it is alive, else null: makes <c>?.</c> and <c>??</c> safe to use.</summary>
    public static T? OrNull<T>(this T? thing)
        where T : EngineObject => thing.IsAlive() ? thing : null;
}
