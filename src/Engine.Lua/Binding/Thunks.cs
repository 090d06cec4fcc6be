/*
 * Emits a dynamic method for each bound call, read or write. ForCall, ForGet and ForSet share one
 * frame: Begin loads the instance if there is one, the builder loads the values and emits the
 * access, and End returns the number of results and binds the defaults. In the emitted code
 * argument 0 is the array of defaults and argument 1 is the Lua stack. The private helpers at the
 * end are called from that code, which finds them by name.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Ostrel.Engine.Lua;

/// <summary>
/// Compiles the few instructions between the Lua stack and one member, so that a call needs no reflection and boxes
/// nothing. The arguments have been checked by the time a thunk runs.
/// </summary>
internal static class Thunks
{
    /// <summary>Where a setter finds the new value: after the instance, or the class's table.</summary>
    public const int AssignedIndex = 2;

    /// <summary>
    /// A constructor counts as static because there is no instance to load before it runs. A
    /// property is judged by whichever accessor it has.
    /// </summary>
    public static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => (property.GetMethod ?? property.SetMethod)!.IsStatic,
        _ => member is ConstructorInfo or MethodInfo { IsStatic: true },
    };

    /// <summary>
    /// Out and ref parameters are results; an in parameter is also by reference, but is not handed
    /// back.
    /// </summary>
    public static bool IsResult(ParameterInfo parameter) => parameter.ParameterType.IsByRef && !parameter.IsIn;

    /// <summary>Whether the binder fills a parameter itself.</summary>
    public static bool IsSupplied(ParameterInfo parameter) =>
        parameter.ParameterType == typeof(LuaState) || parameter.ParameterType == typeof(LuaCoroutine);

    /// <summary>
    /// A constructor yields its declaring type, so the new object is pushed like any return value.
    /// </summary>
    public static Type ReturnTypeOf(MethodBase method) => (method as MethodInfo)?.ReturnType ?? method.DeclaringType!;

    /// <summary>
    /// For an instance method bool TryGet(string key, out int value), key is read from index 2,
    /// value becomes a local passed by address, and the thunk pushes the bool, then the int, and
    /// returns 2.
    /// </summary>
    public static NativeBody ForCall(MethodBase method, LuaParameter[] inputs, int firstIndex)
    {
        ILGenerator il = Begin(method, out DynamicMethod thunk);
        List<LocalBuilder> results = [];
        bool suspends = false;
        // Counts only the parameters that scripts pass, so it serves both as the offset from
        // firstIndex and as the position in the defaults.
        int input = 0;
        foreach (ParameterInfo parameter in method.GetParameters())
        {
            if (IsSupplied(parameter))
            {
                suspends |= parameter.ParameterType == typeof(LuaCoroutine);
                CallHelper(il, parameter.ParameterType == typeof(LuaState) ? nameof(State) : nameof(Caller));
                continue;
            }
            if (!parameter.IsOut)
                LoadArgument(il, inputs[input], input, firstIndex + input++);
            if (!parameter.ParameterType.IsByRef)
                continue;

            // By-reference parameters need an address, so each gets a local, which for ref and in
            // starts with the script's argument.
            LocalBuilder variable = il.DeclareLocal(parameter.ParameterType.GetElementType()!);
            if (!parameter.IsOut)
                il.Emit(OpCodes.Stloc, variable);
            il.Emit(OpCodes.Ldloca, variable);
            if (IsResult(parameter))
                results.Add(variable);
        }

        Call(il, method);
        bool returns = ReturnTypeOf(method) != typeof(void);
        // The return value lies on top of the evaluation stack after the call, so it is pushed
        // before the locals are loaded.
        if (returns)
            CallHelper(il, nameof(Push), ReturnTypeOf(method));
        foreach (LocalBuilder result in results)
        {
            il.Emit(OpCodes.Ldloc, result);
            CallHelper(il, nameof(Push), result.LocalType);
        }

        object?[] defaults = Array.ConvertAll(inputs, parameter => parameter.Info.HasDefaultValue ? parameter.Info.DefaultValue : null);
        // A method that takes the calling coroutine ends with Yield in place of a result count.
        return End(il, thunk, suspends ? NativeFunction.Yield : results.Count + (returns ? 1 : 0), defaults);
    }

    public static NativeBody ForGet(MemberInfo member, Type type)
    {
        // A literal field has no storage that an instruction could load, so its value is fetched
        // once by reflection.
        if (member is FieldInfo { IsLiteral: true } constant)
            return ForConstant(LuaConverter.For(type), constant.GetValue(null)!);

        ILGenerator il = Begin(member, out DynamicMethod thunk);
        if (member is FieldInfo field)
            il.Emit(field.IsStatic ? OpCodes.Ldsfld : OpCodes.Ldfld, field);
        else
            Call(il, ((PropertyInfo)member).GetMethod!);
        CallHelper(il, nameof(Push), type);
        return End(il, thunk, results: 1, []);
    }

    public static NativeBody ForSet(MemberInfo member, Type type)
    {
        ILGenerator il = Begin(member, out DynamicMethod thunk);
        il.Emit(OpCodes.Ldc_I4, AssignedIndex);
        CallHelper(il, nameof(Read), type);
        if (member is FieldInfo field)
            il.Emit(field.IsStatic ? OpCodes.Stsfld : OpCodes.Stfld, field);
        else
            Call(il, ((PropertyInfo)member).SetMethod!);
        return End(il, thunk, results: 0, []);
    }

    private static NativeBody ForConstant(LuaConverter converter, object value) => stack =>
    {
        converter.PushBoxed(stack, value);
        return 1;
    };

    /// <summary>Starts a method that takes the default values and the stack, and loads the instance if there is one.</summary>
    private static ILGenerator Begin(MemberInfo member, out DynamicMethod thunk)
    {
        Type owner = member.DeclaringType!;
        // Skipping visibility checks lets the thunk reach non-public members and the private
        // helpers here.
        thunk = new DynamicMethod(member.Name, typeof(int), [typeof(object[]), typeof(LuaStack)], typeof(Thunks), skipVisibility: true);
        ILGenerator il = thunk.GetILGenerator();
        if (IsStatic(member))
            return il;

        // The instance goes first, below the arguments, as the call and store instructions expect.
        // A type held by value is reached by reference, so that a setter changes the script's copy
        // and not a temporary one.
        if (LuaClass.Of(owner).IsHeldByValue)
        {
            CallHelper(il, nameof(SelfValue), owner);
            return il;
        }
        CallHelper(il, nameof(Self));
        // Unbox gives the address inside the box, so writes to a struct reach the boxed object
        // itself.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        return il;
    }

    private static NativeBody End(ILGenerator il, DynamicMethod thunk, int results, object?[] defaults)
    {
        il.Emit(OpCodes.Ldc_I4, results);
        il.Emit(OpCodes.Ret);
        // Binding the defaults as the first argument leaves a delegate that takes only the stack.
        return thunk.CreateDelegate<NativeBody>(defaults);
    }

    private static void LoadArgument(ILGenerator il, LuaParameter parameter, int position, int index)
    {
        Type declared = parameter.Info.ParameterType;
        Type type = parameter.IsRest || declared.IsByRef ? declared.GetElementType()! : declared;
        il.Emit(OpCodes.Ldc_I4, index);
        // Rest parameters also count as optional, but they give an empty array when nothing is
        // passed and so need no default.
        if (parameter.IsRest || !parameter.IsOptional)
        {
            CallHelper(il, parameter.IsRest ? nameof(ReadRest) : nameof(Read), type);
            return;
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4, position);
        il.Emit(OpCodes.Ldelem_Ref);
        CallHelper(il, nameof(ReadOptional), type);
    }

    private static void Call(ILGenerator il, MethodBase method)
    {
        if (method is ConstructorInfo constructor)
            il.Emit(OpCodes.Newobj, constructor);
        else
            il.Emit(method.IsStatic || method.DeclaringType!.IsValueType ? OpCodes.Call : OpCodes.Callvirt, (MethodInfo)method);
    }

    /// <summary>Calls one of the methods below, which all take the stack last.</summary>
    private static void CallHelper(ILGenerator il, string name, Type? type = null)
    {
        // The lookup is by name alone, so a helper must stay private and static and have no
        // overloads.
        MethodInfo helper = typeof(Thunks).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

        // Makes a type that cannot be converted fail here, with its name, and not in the middle of a call.
        if (type is not null)
            _ = LuaConverter.For(type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, type is null ? helper : helper.MakeGenericMethod(type));
    }

    private static object? Self(LuaStack stack) => stack.State.Objects.At(stack, 1);

    private static ref T SelfValue<T>(LuaStack stack) => ref UserData.ValueAt<T>(stack, 1);

    private static LuaState State(LuaStack stack) => stack.State;

    private static LuaCoroutine? Caller(LuaStack stack) => LuaCoroutine.Calling(stack);

    private static T Read<T>(int index, LuaStack stack) => stack.Read<T>(index);

    /// <summary>
    /// A null fallback becomes default(T), which also covers a struct parameter declared with =
    /// default, for which reflection reports null.
    /// </summary>
    private static T? ReadOptional<T>(int index, object? fallback, LuaStack stack) =>
        !stack.IsNil(index) ? stack.Read<T>(index) : fallback is null ? default : (T)fallback;

    private static T[] ReadRest<T>(int index, LuaStack stack)
    {
        // With index 3 and top 5 this makes three items; with top 1, where earlier optional
        // arguments are missing too, the count of -1 is raised to 0.
        var items = new T[Math.Max(0, stack.Top - index + 1)];
        for (int i = 0; i < items.Length; i++)
            items[i] = stack.Read<T>(index + i);
        return items;
    }

    private static void Push<T>(T value, LuaStack stack) => stack.Push(value);
}
