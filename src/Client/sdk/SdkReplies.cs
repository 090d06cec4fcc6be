using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>The ways in which a service's answer reaches the scripts. An answer that has no function to go to is dropped.</summary>
internal static class SdkReplies
{
    /// <summary>Calls the function at a dotted global path, without arguments.</summary>
    public static void Notify(string function) => Driver.Query<ScriptModule>()?.CallLuaFunction(function);

    /// <summary>Calls the function at a dotted global path with one text.</summary>
    public static void Forward(string function, string text) => Driver.Query<ScriptModule>()?.GetFunction(function)?.Call(text);

    /// <summary>Calls a kept function with nil and then the fields. Every such handler is written to expect the nil.</summary>
    public static void Answer(LuaFunctionRef? handler, params ReadOnlySpan<object?> fields)
    {
        // The services outlive a reboot, and with them the functions of the state that it closed.
        if (handler is { IsValid: true })
            handler.InvokeWith([null, .. fields]);
    }

    /// <summary>Answers, and lets go of the function, so that it hears one result only.</summary>
    public static void AnswerOnce(ref LuaFunctionRef? handler, params ReadOnlySpan<object?> fields)
    {
        using LuaFunctionRef? taken = handler;
        handler = null;
        Answer(taken, fields);
    }
}
