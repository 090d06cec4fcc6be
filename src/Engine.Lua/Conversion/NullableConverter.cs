/*
 * Adds nil to a value type's own converter, which still does the matching, reading and pushing of
 * present values.
 */
namespace Ostrel.Engine.Lua;

/// <summary>A value or nil.</summary>
internal sealed class NullableConverter<T> : LuaConverter<T?>
    where T : struct
{
    public override string TypeName => LuaConverter<T>.Instance.TypeName;

    /// <summary>
    /// Nil rates only Coerced, so an overload that matches the other arguments equally but fits
    /// this one exactly wins.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) =>
        stack.IsNil(index) ? Fit.Coerced : LuaConverter<T>.Instance.Match(stack, index);

    public override T? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : stack.Read<T>(index);

    protected override void PushValue(LuaStack stack, T? value)
    {
        if (value is { } present)
            stack.Push(present);
        else
            stack.PushNil();
    }
}
