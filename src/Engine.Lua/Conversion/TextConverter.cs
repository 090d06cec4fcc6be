using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>Text, which is UTF-8 in the scripts. A number passes as its text, as it does in Lua's own functions.</summary>
internal sealed class TextConverter : LuaConverter<string?>
{
    public override string TypeName => "string";

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Number ? Fit.Coerced : MatchKind(stack, index, LuaType.String);

    public override string? Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Number)
            return stack.IsNil(index) ? null : stack.ToText(index);

        // On a copy, because a table's key must stay a number while the table is walked.
        lua_pushvalue(stack.L, index);
        string text = stack.ToText(-1);
        stack.Pop();
        return text;
    }

    protected override void PushValue(LuaStack stack, string? value) => stack.PushText(value!);
}
