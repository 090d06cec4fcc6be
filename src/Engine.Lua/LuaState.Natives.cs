using System.Globalization;
using System.Runtime.InteropServices;
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

// The one way from Lua into managed code, and the few functions that Prelude.lua is given.
public sealed unsafe partial class LuaState
{
    // The statuses beside true and false, as Prelude.lua numbers them.
    private const int YieldStatus = 0;
    private const int FailedStatus = 1;

    private static readonly NativeFunction[] s_preludeArguments =
    [
        new("resolve", Resolve, RaisesFailures: true),
        new("loadfile", Compile, RaisesFailures: true),
        new("print", WriteLog, RaisesFailures: true),
        new("tostring", Describe, RaisesFailures: true),
        new("==", AreEqual, RaisesFailures: true),
    ];

    private readonly List<NativeFunction> _natives = [];

    private static LuaStack StackOf(nint thread) => new(GCHandle<LuaState>.FromIntPtr(OwnerOf(thread)).Target, thread);

    /// <summary>
    /// Returns true and the results, false and an error to raise, <see cref="YieldStatus"/>, or <see cref="FailedStatus"/>
    /// with the texts for the script and the log. No exception may leave it.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int Dispatch(nint thread)
    {
        LuaStack stack = StackOf(thread);
        LuaState state = stack.State;
        NativeFunction function = state._natives[(int)stack.ToInteger(FirstUpvalue)];
        nint caller = state._running;
        state._running = thread;
        try
        {
            int results = function.Body(stack);
            if (results == NativeFunction.Yield)
            {
                stack.PushInteger(YieldStatus);
                return 1;
            }
            stack.PushBoolean(true);
            stack.Insert(-results - 1);
            return results + 1;
        }
        catch (Exception failure)
        {
            return PushFailure(stack, function, failure);
        }
        finally
        {
            state._running = caller;
        }
    }

    [UnmanagedCallersOnly]
    private static int Collect(nint thread)
    {
        LuaStack stack = StackOf(thread);
        stack.State.Objects.Free(stack, 1);
        return 0;
    }

    private static int PushFailure(LuaStack stack, NativeFunction function, Exception failure)
    {
        stack.Top = 0;
        var known = failure as LuaException;
        string summary = known is null ? $"{failure.GetType().Name}: {failure.Message}" : failure.Message;
        if (failure is LuaArgumentException || function.RaisesFailures)
        {
            stack.PushBoolean(false);
            stack.PushText(failure is LuaArgumentException ? summary : $"{function.Name}: {summary}");
            return 2;
        }

        // The wrapper adds the script's traceback, because building one can itself raise an error.
        stack.PushInteger(FailedStatus);
        stack.PushText(known?.Message ?? failure.ToString());
        stack.PushText($"{function.Name}: {summary}{known?.Detail}");
        stack.PushText(known is null ? failure.StackTrace ?? "" : "");
        return 4;
    }

    /// <summary>(class, name, isStatic) gives the method, the getter and the setter, each nil where there is none.</summary>
    private static int Resolve(LuaStack stack)
    {
        LuaMember? member = LuaClass.WithId((int)stack.ToInteger(1)).Find(stack.ToText(2), isStatic: stack.ToBoolean(3));
        PushNative(stack, (member as LuaMethod)?.Function);
        PushNative(stack, (member as LuaProperty)?.Getter);
        PushNative(stack, (member as LuaProperty)?.Setter);
        return 3;
    }

    /// <summary>(name) gives the compiled script, or nil and the compiler's message, or nothing if there is no such script.</summary>
    private static int Compile(LuaStack stack)
    {
        string name = stack.ReadChecked<string?>(1) ?? throw new LuaException("a script name is expected");
        if (Loader?.Invoke(name) is not { } code)
            return 0;
        if (stack.TryCompile(code, "@" + name))
            return 1;

        stack.PushNil();
        stack.Insert(-2);
        return 2;
    }

    /// <summary>(type, message [, native stack trace]).</summary>
    private static int WriteLog(LuaStack stack)
    {
        var type = (LogType)stack.ToInteger(1);
        if (type == LogType.Error)
            stack.State.LogError(stack.ToText(2), stackTrace: stack.ToText(3));
        else
            Log.Write(type, stack.ToText(2), stackTrace: stack.ToText(3));
        return 0;
    }

    private static int Describe(LuaStack stack)
    {
        object? value = UserData.Read(stack, 1);
        bool isDestroyed = value is EngineObject thing && !thing.IsAlive();
        stack.PushText(isDestroyed ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        return 1;
    }

    private static int AreEqual(LuaStack stack)
    {
        stack.PushBoolean(Equals(UserData.Read(stack, 1), UserData.Read(stack, 2)));
        return 1;
    }

    private static void PushNative(LuaStack stack, NativeFunction? function)
    {
        if (function is null)
        {
            stack.PushNil();
            return;
        }
        stack.PushInteger(stack.State._natives.Count);
        stack.State._natives.Add(function);
        lua_pushcclosure(stack.L, &Dispatch, upvalues: 1);
    }

    /// <returns>The registry slots of what the prelude returns.</returns>
    private int[] RunPrelude()
    {
        using Stream resource = typeof(LuaState).Assembly.GetManifestResourceStream("Prelude.lua")!;
        byte[] code = new byte[resource.Length];
        resource.ReadExactly(code);

        LuaStack stack = Stack;
        if (!stack.TryCompile(code, "=[binding]"))
            throw new LuaException(stack.ToText(-1));

        foreach (NativeFunction function in s_preludeArguments)
            PushNative(stack, function);
        lua_pushcclosure(_main, &Collect, upvalues: 0);
        if (lua_pcallk(_main, stack.Top - 1, AllResults, 0, 0, 0) != Ok)
            throw new LuaException(stack.ToText(-1));

        int[] slots = new int[stack.Top];
        for (int i = slots.Length - 1; i >= 0; i--)
            slots[i] = luaL_ref(_main, Registry);
        return slots;
    }
}
