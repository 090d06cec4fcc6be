namespace Ostrel.Engine.Lua;

/// <summary>
/// A script function. Every call is protected: an error is logged with its traceback, and the call answers false or null.
/// So does a call on another thread, after the release, or after the state was closed.
/// </summary>
public sealed class LuaFunctionRef : LuaRef
{
    internal LuaFunctionRef(LuaState state, int slot)
        : base(state, slot)
    {
    }

    /// <summary>Calls the function and drops its results. Allocates nothing.</summary>
    /// <returns>Whether it ran to its end.</returns>
    public bool Call()
    {
        using LuaCall call = Begin();
        return call.Run();
    }

    /// <inheritdoc cref="Call()"/>
    public bool Call<T1>(T1 a)
    {
        using LuaCall call = Begin();
        return call.With(a).Run();
    }

    /// <inheritdoc cref="Call()"/>
    public bool Call<T1, T2>(T1 a, T2 b)
    {
        using LuaCall call = Begin();
        return call.With(a).With(b).Run();
    }

    /// <inheritdoc cref="Call()"/>
    public bool Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        using LuaCall call = Begin();
        return call.With(a).With(b).With(c).Run();
    }

    /// <inheritdoc cref="Call()"/>
    public bool Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        using LuaCall call = Begin();
        return call.With(a).With(b).With(c).With(d).Run();
    }

    /// <summary>
    /// Calls the function for its results: null for none, the value for one, an <c>object?[]</c> for several. Numbers
    /// arrive as doubles, and tables and functions as new references.
    /// </summary>
    public object? Invoke()
    {
        using LuaCall call = Begin();
        return call.RunForResults();
    }

    /// <inheritdoc cref="Invoke()"/>
    public object? Invoke<T1>(T1 a)
    {
        using LuaCall call = Begin();
        return call.With(a).RunForResults();
    }

    /// <inheritdoc cref="Invoke()"/>
    public object? Invoke<T1, T2>(T1 a, T2 b)
    {
        using LuaCall call = Begin();
        return call.With(a).With(b).RunForResults();
    }

    /// <inheritdoc cref="Invoke()"/>
    public object? Invoke<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        using LuaCall call = Begin();
        return call.With(a).With(b).With(c).RunForResults();
    }

    /// <inheritdoc cref="Invoke()"/>
    /// <param name="errorHandler">Gets a script error in place of the log.</param>
    public object? InvokeWith(ReadOnlySpan<object?> arguments, LuaFunctionRef? errorHandler = null)
    {
        using LuaCall call = Begin(errorHandler);
        return call.WithAll(arguments).RunForResults();
    }

    internal LuaCall Begin(LuaFunctionRef? errorHandler = null)
    {
        if (!State.AdmitCall())
            return default;
        if (!IsReleased)
            return State.Begin(Slot, errorHandler?.Slot);

        Log.Error("Can't call lua function: its reference has been released");
        return default;
    }
}
