using System.Text.Unicode;

namespace Ostrel.Engine.Lua;

/// <summary>
/// Whatever a script passes for an <see cref="object"/>. Numbers are doubles and strings are text, unless that would
/// lose something, so that a value which native code only hands back comes back as it was.
/// </summary>
internal sealed class AnyConverter : LuaConverter<object?>
{
    private const long LargestExactInteger = 1L << 53;

    public override string TypeName => "any";

    public override Fit Match(LuaStack stack, int index) => Fit.Coerced;

    public override object? Read(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Boolean => stack.ToBoolean(index),
        LuaType.Number when stack.IsInteger(index) && !IsExact(stack.ToInteger(index)) => stack.ToInteger(index),
        LuaType.Number => stack.ToNumber(index),
        LuaType.String => Utf8.IsValid(stack.ToBytes(index)) ? stack.ToText(index) : stack.ToBytes(index).ToArray(),
        LuaType.Table => stack.Read<LuaTableRef>(index),
        LuaType.Function => stack.Read<LuaFunctionRef>(index),
        _ => UserData.Read(stack, index) switch
        {
            EngineObject thing => thing.OrNull(),
            var other => other,
        },
    };

    protected override void PushValue(LuaStack stack, object? value)
    {
        if (value is double number && double.IsInteger(number) && IsExact((long)number))
            stack.PushInteger((long)number);
        else if (value!.GetType() == typeof(object))
            stack.State.Objects.Push(stack, value);
        else
            For(value.GetType()).PushBoxed(stack, value);
    }

    private static bool IsExact(long value) => value is >= -LargestExactInteger and <= LargestExactInteger;
}
