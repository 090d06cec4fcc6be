/*
 * Passes enums to and from Lua as their underlying integers, leaving matching and range rules to
 * that integer's converter.
 */
using System.Runtime.CompilerServices;

namespace Ostrel.Engine.Lua;

/// <summary>An enumerator is its integer.</summary>
internal sealed class EnumConverter<T, TInteger> : LuaConverter<T>
    where T : struct, Enum
    where TInteger : struct
{
    public override string TypeName => LuaClass.Of(typeof(T)).Name;

    public override Fit Match(LuaStack stack, int index) => LuaConverter<TInteger>.Instance.Match(stack, index);

    /// <summary>
    /// BitCast throws unless both types have the same size, so TInteger must be as wide as T's
    /// underlying type.
    /// </summary>
    public override T Read(LuaStack stack, int index) => Unsafe.BitCast<TInteger, T>(stack.Read<TInteger>(index));

    protected override void PushValue(LuaStack stack, T value) => stack.Push(Unsafe.BitCast<T, TInteger>(value));
}
