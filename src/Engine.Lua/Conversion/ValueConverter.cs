namespace Ostrel.Engine.Lua;

/// <summary>Vectors, colours and the like, which are copied into and out of Lua's own memory.</summary>
internal sealed unsafe class ValueConverter<T> : LuaConverter<T>
    where T : unmanaged
{
    private readonly LuaClass _class = LuaClass.Of(typeof(T));

    public override string TypeName => _class.Name;

    public override Fit Match(LuaStack stack, int index)
    {
        UserData* block = UserData.At(stack, index, UserData.ValueTag);
        return block is not null && block->Id == _class.Id ? Fit.Exact : Fit.None;
    }

    public override T Read(LuaStack stack, int index) => UserData.ValueAt<T>(stack, index);

    protected override void PushValue(LuaStack stack, T value) =>
        *(T*)(UserData.Push(stack, UserData.ValueTag, _class.Id, _class, sizeof(T)) + 1) = value;
}
