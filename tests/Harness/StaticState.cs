/*
 * Gathers the marked static methods once by reflection, then runs the same delegates on each
 * Reset, in the order of the assembly list.
 */
using System.Reflection;

namespace Ostrel.Tests;

/// <summary>Runs every <see cref="StaticResetAttribute"/> method: the client's first, as they may still need the engine.</summary>
public static class StaticState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Must stay above s_resets, since static initializers run in textual order.
    /// </summary>
    private static readonly string[] s_assemblies = ["Ostrel.Client", "Ostrel.Engine.Lua", "Ostrel.Engine"];

    /// <summary>
    /// A marked method with parameters or a return value makes CreateDelegate throw, so type
    /// initialization fails before any reset runs.
    /// </summary>
    private static readonly Action[] s_resets =
    [
        .. s_assemblies
            .SelectMany(name => Assembly.Load(name).GetTypes())
            .SelectMany(type => type.GetMethods(Statics))
            .Where(method => method.IsDefined(typeof(StaticResetAttribute)))
            .Select(method => method.CreateDelegate<Action>()),
    ];

    public static void Reset()
    {
        foreach (Action reset in s_resets)
            reset();
    }
}
