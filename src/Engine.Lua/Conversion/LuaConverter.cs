using System.Collections.Concurrent;

namespace Ostrel.Engine.Lua;

/// <summary>Carries the values of one native type to and from the Lua stack. Indices are counted from the bottom.</summary>
internal abstract class LuaConverter
{
    private static readonly ConcurrentDictionary<Type, LuaConverter> s_converters = [];

    /// <summary>What scripts call the type.</summary>
    public abstract string TypeName { get; }

    public static LuaConverter For(Type type) => s_converters.GetOrAdd(type, Create);

    public abstract Fit Match(LuaStack stack, int index);

    public abstract object? ReadBoxed(LuaStack stack, int index);

    public abstract void PushBoxed(LuaStack stack, object value);

    public string DescribeMismatch(LuaStack stack, int index) => TypeName == "integer" && stack.TypeAt(index) == LuaType.Number
        ? "number out of range"
        : $"{TypeName} expected, got {stack.TypeNameAt(index)}";

    /// <summary>The fit of a value for a type that takes one kind of Lua value, or nil.</summary>
    protected static Fit MatchKind(LuaStack stack, int index, LuaType kind) =>
        stack.TypeAt(index) == kind ? Fit.Exact : stack.IsNil(index) ? Fit.Coerced : Fit.None;

    private static LuaConverter Create(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => Make(typeof(EnumConverter<,>), type, type.GetEnumUnderlyingType()),
        TypeCode.Boolean => new BooleanConverter(),
        TypeCode.Char => new CharConverter(),
        >= TypeCode.SByte and <= TypeCode.UInt64 => Make(typeof(IntegerConverter<>), type),
        TypeCode.Single or TypeCode.Double => Make(typeof(FloatConverter<>), type),
        TypeCode.String => new TextConverter(),
        _ when type == typeof(object) => new AnyConverter(),
        _ when type == typeof(byte[]) => new BytesConverter(),
        _ when type.IsAssignableTo(typeof(LuaRef)) => Make(typeof(ReferenceConverter<>), type),
        _ when type.IsSubclassOf(typeof(MulticastDelegate)) => Make(typeof(DelegateConverter<>), type),
        _ when type.IsByRefLike || type.IsPointer => throw new NotSupportedException($"Scripts cannot pass or receive a {type}."),
        _ when Nullable.GetUnderlyingType(type) is { } inner => Make(typeof(NullableConverter<>), inner),
        _ when LuaClass.Of(type).IsHeldByValue => Make(typeof(ValueConverter<>), type),
        _ when type.IsSZArray => Make(typeof(SequenceConverter<,>), type, type.GetElementType()!),
        _ when IsServedBy(typeof(List<>), type) => Make(typeof(SequenceConverter<,>), [type, .. type.GenericTypeArguments]),
        _ when IsServedBy(typeof(Dictionary<,>), type) => Make(typeof(MapConverter<,,>), [type, .. type.GenericTypeArguments]),
        _ => Make(typeof(ObjectConverter<>), type),
    };

    /// <summary>Whether a type is the given generic collection, or one of its interfaces.</summary>
    private static bool IsServedBy(Type collection, Type type) =>
        type.GenericTypeArguments.Length == collection.GetGenericArguments().Length
        && !Array.Exists(type.GenericTypeArguments, argument => argument.IsByRefLike)
        && type.IsAssignableFrom(collection.MakeGenericType(type.GenericTypeArguments));

    private static LuaConverter Make(Type converter, params Type[] arguments) =>
        (LuaConverter)Activator.CreateInstance(converter.MakeGenericType(arguments))!;
}

/// <summary>The typed side of a converter, which boxes nothing.</summary>
internal abstract class LuaConverter<T> : LuaConverter
{
    public static LuaConverter<T> Instance => field ??= (LuaConverter<T>)For(typeof(T));

    /// <summary>Reads a value that <see cref="LuaConverter.Match"/> has accepted.</summary>
    public abstract T Read(LuaStack stack, int index);

    public void Push(LuaStack stack, T value)
    {
        // The test of the type keeps even unoptimised code from boxing a value just to compare it with null.
        if (!typeof(T).IsValueType && value is null)
            stack.PushNil();
        else
            PushValue(stack, value);
    }

    public sealed override object? ReadBoxed(LuaStack stack, int index) => Read(stack, index);

    public sealed override void PushBoxed(LuaStack stack, object value) => PushValue(stack, (T)value);

    protected abstract void PushValue(LuaStack stack, T value);
}
