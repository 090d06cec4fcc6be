using System.Collections;
using System.Globalization;
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// A script table. Untyped values arrive as <see cref="LuaFunctionRef.Invoke()"/> gives them. Reads and writes honour
/// the table's metatable; enumeration lists its own entries, as they were when it began.
/// </summary>
public sealed class LuaTableRef : LuaRef, IEnumerable<KeyValuePair<object, object?>>
{
    internal LuaTableRef(LuaState state, int slot)
        : base(state, slot)
    {
    }

    /// <summary>The length of the table's sequence.</summary>
    public int Length
    {
        get
        {
            using var table = new Pushed(this);
            return (int)lua_rawlen(table.Stack.L, table.Index);
        }
    }

    public object? this[string key]
    {
        get => Get<object?>(key);
        set => Set(key, value);
    }

    /// <summary>An item of the sequence; the first is 1.</summary>
    public object? this[int index]
    {
        get => Get<object?>(index);
        set => Set(index, value);
    }

    /// <summary>Reads a field as a bound parameter of that type would be read. A missing one is null, or false.</summary>
    /// <exception cref="LuaException">The field is of another type, or is missing and the type has no null.</exception>
    public T Get<T>(string key) => Read<string, T>(key, isOptional: false, default!);

    /// <summary>Reads a field that may be missing.</summary>
    /// <exception cref="LuaException">The field is of another type.</exception>
    public T Get<T>(string key, T fallback) => Read(key, isOptional: true, fallback);

    /// <inheritdoc cref="Get{T}(string)"/>
    public T Get<T>(int index) => Read<int, T>(index, isOptional: false, default!);

    public void Set<T>(string key, T value) => Write(key ?? throw new ArgumentNullException(nameof(key)), value);

    public void Set<T>(int index, T value) => Write(index, value);

    /// <summary>Has the reference released as soon as the table is passed to Lua: for a result that native code does not keep.</summary>
    public LuaTableRef HandOver()
    {
        IsHandedOver = true;
        return this;
    }

    /// <summary>Every key and value as text, for a web form: numbers in general decimal form, booleans as True and False.</summary>
    public Dictionary<string, string> ToTextMap()
    {
        Dictionary<string, string> map = [];
        using var table = new Pushed(this);
        LuaStack stack = table.Stack;
        for (stack.PushNil(); lua_next(stack.L, table.Index) != 0; stack.Pop())
            map[TextAt(stack, table.Index + 1)] = TextAt(stack, table.Index + 2);
        return map;
    }

    public IEnumerator<KeyValuePair<object, object?>> GetEnumerator()
    {
        List<KeyValuePair<object, object?>> entries = [];
        using var table = new Pushed(this);
        LuaStack stack = table.Stack;
        for (stack.PushNil(); lua_next(stack.L, table.Index) != 0; stack.Pop())
        {
            if (stack.Read<object?>(table.Index + 1) is { } key)
                entries.Add(new(key, stack.Read<object?>(table.Index + 2)));
        }
        return entries.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static string TextAt(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Number when stack.IsInteger(index) => stack.ToInteger(index).ToString(CultureInfo.InvariantCulture),
        LuaType.String => stack.ToText(index),
        LuaType.Table or LuaType.Function or LuaType.Thread => stack.TypeNameAt(index),
        _ => Convert.ToString(stack.Read<object?>(index), CultureInfo.InvariantCulture) ?? "",
    };

    private TValue Read<TKey, TValue>(TKey key, bool isOptional, TValue fallback)
    {
        using var table = new Pushed(this);
        LuaStack stack = table.Stack;
        stack.Push(key);
        bool asksMetatable = lua_rawget(stack.L, table.Index) == LuaType.Nil && table.HasMetatable();
        using LuaCall call = asksMetatable ? State.Begin(PreludeValue.GetField) : default;
        if (asksMetatable && !call.With(this).With(key).Run(results: 1))
            stack.PushNil();

        int index = stack.Top;
        if (isOptional && stack.IsNil(index))
            return fallback;

        LuaConverter<TValue> converter = LuaConverter<TValue>.Instance;
        return converter.Match(stack, index) != Fit.None
            ? converter.Read(stack, index)
            : throw new LuaException($"bad field '{key}' ({converter.DescribeMismatch(stack, index)})");
    }

    private void Write<TKey, TValue>(TKey key, TValue value)
    {
        using var table = new Pushed(this);
        if (table.HasMetatable())
        {
            using LuaCall call = State.Begin(PreludeValue.SetField);
            call.With(this).With(key).With(value).Run();
            return;
        }
        table.Stack.Push(key);
        table.Stack.Push(value);
        lua_rawset(table.Stack.L, table.Index);
    }

    /// <summary>The table on top of the stack, until it is disposed together with all above it.</summary>
    private readonly ref struct Pushed
    {
        public Pushed(LuaTableRef table)
        {
            Stack = table.State.Stack;
            Stack.Reserve();
            Stack.PushRegistered(table.Slot);
            Index = Stack.Top;
        }

        public LuaStack Stack { get; }

        public int Index { get; }

        public bool HasMetatable() => lua_getmetatable(Stack.L, Index) != 0;

        public void Dispose() => lua_settop(Stack.L, Index - 1);
    }
}
