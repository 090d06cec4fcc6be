using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// A script coroutine that waits for native code. A bound method that takes one as its first parameter gets its caller
/// there, or null if that cannot be suspended. When the method returns, the caller sleeps until <see cref="Resume"/>.
/// </summary>
public sealed class LuaCoroutine : LuaRef
{
    private LuaCoroutine(LuaState state, int slot)
        : base(state, slot)
    {
    }

    /// <summary>The error, with its traceback, that ended the coroutine after it was resumed.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Lets the coroutine go on, with these values as the results of its call, and releases the reference. Does nothing
    /// more if the coroutine is no longer suspended or its state has been closed.
    /// </summary>
    /// <returns>False if it ran into an <see cref="Error"/>.</returns>
    public bool Resume(params ReadOnlySpan<object?> results)
    {
        if (IsValid)
        {
            using LuaCall call = State.Begin(PreludeValue.ResumeWaiting);
            Error = call.With(this).WithAll(results).RunFor<string>();
        }
        Release();
        return Error is null;
    }

    internal static LuaCoroutine? Calling(LuaStack stack)
    {
        if (lua_isyieldable(stack.L) == 0)
            return null;

        lua_pushthread(stack.L);
        return new LuaCoroutine(stack.State, luaL_ref(stack.L, Registry));
    }
}
