/*
 * Converts between Lua and C# booleans, leaving the decision on which kinds of value fit to
 * MatchKind and the reading to the stack's own ToBoolean.
 */
namespace Ostrel.Engine.Lua;

/// <summary>Booleans; nil counts as false.</summary>
internal sealed class BooleanConverter : LuaConverter<bool>
{
    public override string TypeName => "boolean";

    public override Fit Match(LuaStack stack, int index) => MatchKind(stack, index, LuaType.Boolean);

    public override bool Read(LuaStack stack, int index) => stack.ToBoolean(index);

    protected override void PushValue(LuaStack stack, bool value) => stack.PushBoolean(value);
}
