using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>
/// A script function for any delegate; its reference goes when the delegate is collected. A native delegate reaches the
/// scripts as an object that they can call.
/// </summary>
internal sealed class DelegateConverter<T> : LuaConverter<T?>
    where T : Delegate
{
    private readonly MethodInfo _target = ScriptDelegate.MethodFor(typeof(T).GetMethod("Invoke")!);

    public override string TypeName =>
        $"function({string.Join(", ", _target.GetParameters().Select(parameter => For(parameter.ParameterType).TypeName))})";

    public override Fit Match(LuaStack stack, int index) =>
        stack.State.Objects.At(stack, index) is T ? Fit.Exact : MatchKind(stack, index, LuaType.Function);

    public override T? Read(LuaStack stack, int index) => stack.TypeAt(index) == LuaType.Function
        ? _target.CreateDelegate<T>(new ScriptDelegate(stack.Read<LuaFunctionRef>(index)))
        : stack.State.Objects.At(stack, index) as T;

    protected override void PushValue(LuaStack stack, T? value)
    {
        if (value is { HasSingleTarget: true, Target: ScriptDelegate script })
            script.Function.PushTo(stack);
        else
            stack.State.Objects.Push(stack, value!);
    }
}
