/*
 * Rates and carries floating-point numbers between native code and the Lua stack, with double as
 * the step between the two in both directions.
 */
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>Single- and double-precision numbers.</summary>
internal sealed class FloatConverter<T> : LuaConverter<T>
    where T : IFloatingPoint<T>
{
    public override string TypeName => "number";

    /// <summary>
    /// Integer 3 rates Widened, so an integer overload beats this one, while 3.5 rates Exact here
    /// and only Coerced there.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Number => stack.IsInteger(index) ? Fit.Widened : Fit.Exact,
        LuaType.String when lua_isnumber(stack.L, index) != 0 => Fit.Coerced,
        _ => Fit.None,
    };

    public override T Read(LuaStack stack, int index) => T.CreateTruncating(stack.ToNumber(index));

    protected override void PushValue(LuaStack stack, T value) => stack.PushNumber(double.CreateTruncating(value));
}
