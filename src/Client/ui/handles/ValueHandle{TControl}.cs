using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>The base of the handles that tell a script when the value of their control changes.</summary>
public abstract class ValueHandle<TControl> : ControlHandle<TControl>
    where TControl : Component
{
    /// <summary>Gets the new value, whether the player or the program has set it.</summary>
    [Scripted]
    public LuaFunctionRef? OnValueChanged { get; set => LuaRef.Replace(ref field, value); }

    public override void Clear() => OnValueChanged = null;

    protected void Report<TValue>(TValue value) => OnValueChanged?.Call(value);
}
