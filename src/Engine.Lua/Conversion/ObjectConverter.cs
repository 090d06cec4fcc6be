namespace Ostrel.Engine.Lua;

/// <summary>Instances of any other type. A destroyed engine object is nil to the scripts, and null when they pass it back.</summary>
internal sealed class ObjectConverter<T> : LuaConverter<T?>
{
    public override string TypeName => LuaClass.Of(typeof(T)).Name;

    public override Fit Match(LuaStack stack, int index) => stack.State.Objects.At(stack, index) switch
    {
        T and var instance => instance.GetType() == typeof(T) ? Fit.Exact : Fit.Widened,
        null when stack.IsNil(index) && !typeof(T).IsValueType => Fit.Coerced,
        _ => Fit.None,
    };

    public override T? Read(LuaStack stack, int index) =>
        stack.State.Objects.At(stack, index) is T instance && !IsDestroyed(instance) ? instance : default;

    protected override void PushValue(LuaStack stack, T? value)
    {
        if (IsDestroyed(value))
            stack.PushNil();
        else
            stack.State.Objects.Push(stack, value!);
    }

    private static bool IsDestroyed(T? value) => value is EngineObject thing && !thing.IsAlive();
}
