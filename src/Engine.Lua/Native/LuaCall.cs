using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// One protected call into Lua, from its arguments to its results. Disposing it leaves the stack as it was found.
/// The default value stands for a call that was refused: it takes arguments and fails.
/// </summary>
internal readonly ref struct LuaCall
{
    private readonly int _handler;
    private readonly bool _logsErrors;

    /// <param name="stack">With the error handler and the function on top.</param>
    public LuaCall(LuaStack stack, bool logsErrors)
    {
        Stack = stack;
        _handler = stack.Top - 1;
        _logsErrors = logsErrors;
    }

    public LuaStack Stack { get; }

    private bool IsRefused => _handler == 0;

    public LuaCall With<T>(T argument)
    {
        if (!IsRefused)
            Stack.Push(argument);
        return this;
    }

    public LuaCall WithAll(scoped ReadOnlySpan<object?> arguments)
    {
        if (!IsRefused)
            Stack.Reserve(arguments.Length);
        foreach (object? argument in arguments)
            With(argument);
        return this;
    }

    public bool Run(int results = 0)
    {
        if (IsRefused)
            return false;
        if (lua_pcallk(Stack.L, Stack.Top - _handler - 1, results, _handler, 0, 0) == Ok)
            return true;

        if (_logsErrors)
            Stack.State.LogError(Stack.ToText(-1), stackTrace: "");
        return false;
    }

    /// <summary>The first result; the default when there is none, or the call failed.</summary>
    /// <exception cref="LuaException">The result is of another type.</exception>
    public T? RunFor<T>() => Run(results: 1) && !Stack.IsNil(-1) ? Stack.ReadChecked<T>(Stack.Top) : default;

    /// <summary>Null for no result or a failure, the value for one, an array for several.</summary>
    public object? RunForResults()
    {
        int count = Run(AllResults) ? Stack.Top - _handler : 0;
        if (count == 0)
            return null;

        Stack.Reserve();
        if (count == 1)
            return Stack.Read<object?>(_handler + 1);

        object?[] results = new object?[count];
        for (int i = 0; i < count; i++)
            results[i] = Stack.Read<object?>(_handler + 1 + i);
        return results;
    }

    public void Dispose()
    {
        if (IsRefused)
            return;

        lua_settop(Stack.L, _handler - 1);
        Stack.State.EndCall();
    }
}
