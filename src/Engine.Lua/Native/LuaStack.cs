using System.Buffers;
using System.Text;
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>The stack of one Lua thread, which is the main one or a coroutine.</summary>
internal readonly unsafe struct LuaStack(LuaState state, nint thread)
{
    /// <summary>More than any one conversion or call needs for itself.</summary>
    private const int WorkingSlots = 20;

    private const int ShortText = 128;

    public LuaState State { get; } = state;

    public nint L { get; } = thread;

    public int Top
    {
        get => lua_gettop(L);
        set => lua_settop(L, value);
    }

    public void Pop(int count = 1) => lua_settop(L, -count - 1);

    /// <summary>Moves the top value down to an index.</summary>
    public void Insert(int index) => lua_rotate(L, index, 1);

    public void Remove(int index)
    {
        lua_rotate(L, index, -1);
        Pop();
    }

    public void Reserve(int slots = 0)
    {
        if (lua_checkstack(L, slots + WorkingSlots) == 0)
            throw new LuaException("stack overflow");
    }

    public LuaType TypeAt(int index) => lua_type(L, index);

    /// <summary>True for a missing argument too.</summary>
    public bool IsNil(int index) => TypeAt(index) <= LuaType.Nil;

    public bool IsInteger(int index) => lua_isinteger(L, index) != 0;

    /// <summary>What a script's author would call the value's type: its class, where it has one.</summary>
    public string TypeNameAt(int index) => TypeAt(index) switch
    {
        LuaType.None => "no value",
        LuaType.UserData when UserData.Read(this, index) is { } native => LuaClass.Of(native.GetType()).Name,
        LuaType.LightUserData => "userdata",
        var type => type.ToString().ToLowerInvariant(),
    };

    public bool ToBoolean(int index) => lua_toboolean(L, index) != 0;

    public double ToNumber(int index) => lua_tonumberx(L, index, null);

    /// <summary>A number without its fraction.</summary>
    public long ToInteger(int index)
    {
        int isWhole;
        long value = lua_tointegerx(L, index, &isWhole);
        return isWhole != 0 ? value : (long)ToNumber(index);
    }

    /// <summary>The bytes of a string, valid while it stays on the stack. A number is turned into a string in its slot.</summary>
    public ReadOnlySpan<byte> ToBytes(int index)
    {
        nuint length;
        byte* bytes = lua_tolstring(L, index, &length);
        return new ReadOnlySpan<byte>(bytes, checked((int)length));
    }

    /// <inheritdoc cref="ToBytes"/>
    public string ToText(int index) => Encoding.UTF8.GetString(ToBytes(index));

    public void PushNil() => lua_pushnil(L);

    public void PushBoolean(bool value) => lua_pushboolean(L, value ? 1 : 0);

    public void PushInteger(long value) => lua_pushinteger(L, value);

    public void PushNumber(double value) => lua_pushnumber(L, value);

    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* first = bytes)
            lua_pushlstring(L, first, (nuint)bytes.Length);
    }

    public void PushText(string text)
    {
        byte[]? rented = text.Length > ShortText ? ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text)) : null;
        Span<byte> buffer = rented ?? stackalloc byte[ShortText * 3];
        PushBytes(buffer[..Encoding.UTF8.GetBytes(text, buffer)]);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
    }

    public void PushRegistered(int slot) => lua_rawgeti(L, Registry, slot);

    /// <summary>Keeps the value at an index in the registry, and returns its slot there.</summary>
    public int Register(int index)
    {
        lua_pushvalue(L, index);
        return luaL_ref(L, Registry);
    }

    public void Push<T>(T value) => LuaConverter<T>.Instance.Push(this, value);

    /// <summary>Reads a value that is known to fit the type.</summary>
    public T Read<T>(int index) => LuaConverter<T>.Instance.Read(this, index);

    /// <exception cref="LuaException">The value does not fit the type.</exception>
    public T ReadChecked<T>(int index)
    {
        LuaConverter<T> converter = LuaConverter<T>.Instance;
        return converter.Match(this, index) != Fit.None
            ? converter.Read(this, index)
            : throw new LuaException(converter.DescribeMismatch(this, index));
    }

    /// <summary>Pushes the compiled chunk, or else the compiler's message.</summary>
    public bool TryCompile(ReadOnlySpan<byte> code, string chunkName)
    {
        if (code.StartsWith(Encoding.UTF8.Preamble))
            code = code[Encoding.UTF8.Preamble.Length..];
        return luaL_loadbufferx(L, code, (nuint)code.Length, chunkName, mode: null) == Ok;
    }
}
