namespace Ostrel.Engine.Lua;

/// <summary>Reads its arguments from the stack, pushes its results and returns how many they are.</summary>
internal delegate int NativeBody(LuaStack stack);

/// <summary>Managed code that scripts can call, by way of the wrapper in Prelude.lua that acts on the call's status.</summary>
/// <param name="Name">What the log and error messages call it.</param>
/// <param name="RaisesFailures">Whether an exception becomes a Lua error, rather than the results false and a message.</param>
internal sealed record NativeFunction(string Name, NativeBody Body, bool RaisesFailures)
{
    /// <summary>Returned by a body in place of a count, to suspend the calling coroutine.</summary>
    public const int Yield = -1;
}
