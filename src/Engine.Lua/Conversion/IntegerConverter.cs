using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// Integers of any width. A fraction is cut off. A value must fit the type's bits, read with or without a sign, since
/// scripts have no unsigned numbers and servers send ids and seeds either way.
/// </summary>
internal sealed class IntegerConverter<T> : LuaConverter<T>
    where T : IBinaryInteger<T>
{
    private static readonly int s_bits = T.Zero.GetByteCount() * 8;

    public override string TypeName => "integer";

    public override Fit Match(LuaStack stack, int index)
    {
        if (lua_isnumber(stack.L, index) == 0)
            return Fit.None;

        long value = stack.ToInteger(index);
        if (s_bits < 64 && (value < -1L << (s_bits - 1) || value >= 1L << s_bits))
            return Fit.None;
        if (stack.IsInteger(index))
            return Fit.Exact;
        return Math.Abs(stack.ToNumber(index)) <= long.MaxValue ? Fit.Coerced : Fit.None;
    }

    public override T Read(LuaStack stack, int index) => T.CreateTruncating(stack.ToInteger(index));

    protected override void PushValue(LuaStack stack, T value) => stack.PushInteger(long.CreateTruncating(value));
}
