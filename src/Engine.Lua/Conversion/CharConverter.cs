/*
 * Converts a C# char to and from a Lua string that decodes to exactly one UTF-16 unit.
 */
namespace Ostrel.Engine.Lua;

/// <summary>A character is a string of that one character.</summary>
internal sealed class CharConverter : LuaConverter<char>
{
    public override string TypeName => "character";

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.String && stack.ToText(index).Length == 1 ? Fit.Widened : Fit.None;

    /// <summary>
    /// Relies on Match having run, since an empty string has no first character.
    /// </summary>
    public override char Read(LuaStack stack, int index) => stack.ToText(index)[0];

    protected override void PushValue(LuaStack stack, char value) => stack.PushText(value.ToString());
}
