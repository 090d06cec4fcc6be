namespace Ostrel.Engine.Lua;

/// <summary>A byte array is a Lua string.</summary>
internal sealed class BytesConverter : LuaConverter<byte[]?>
{
    public override string TypeName => "bytes";

    // Where a method is offered for both, a string means text.
    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.String ? Fit.Widened : MatchKind(stack, index, LuaType.String);

    public override byte[]? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : stack.ToBytes(index).ToArray();

    protected override void PushValue(LuaStack stack, byte[]? value) => stack.PushBytes(value);
}
