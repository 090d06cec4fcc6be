namespace Ostrel.Engine.Lua;

/// <summary>Script functions and tables as they are. Each read makes a new reference, which its receiver owns.</summary>
internal sealed class ReferenceConverter<T> : LuaConverter<T?>
    where T : LuaRef
{
    private static readonly LuaType s_kind = typeof(T) == typeof(LuaTableRef) ? LuaType.Table : LuaType.Function;

    public override string TypeName => s_kind == LuaType.Table ? "table" : "function";

    public override Fit Match(LuaStack stack, int index) => MatchKind(stack, index, s_kind);

    public override T? Read(LuaStack stack, int index) => (T?)(LuaRef?)(stack.TypeAt(index) switch
    {
        LuaType.Table => new LuaTableRef(stack.State, stack.Register(index)),
        LuaType.Function => new LuaFunctionRef(stack.State, stack.Register(index)),
        _ => null,
    });

    protected override void PushValue(LuaStack stack, T? value) => value!.PushTo(stack);
}
