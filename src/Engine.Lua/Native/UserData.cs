using System.Runtime.CompilerServices;
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// The head of every block that the layer gives to Lua. An object's block holds only its slot in the
/// <see cref="ObjectTable"/>; a value type's block goes on with the value itself, so that it costs no managed memory.
/// </summary>
internal unsafe struct UserData
{
    // Odd, so that they cannot be mistaken for the pointer with which one of Lua's own blocks begins.
    public const int ObjectTag = 0x0B1EC701;
    public const int ValueTag = 0x0B1EC703;

    public int Tag;

    /// <summary>An object's slot, or a value's class.</summary>
    public int Id;

    /// <summary>The block at an index if it carries the tag, else null.</summary>
    public static UserData* At(LuaStack stack, int index, int tag)
    {
        var block = stack.TypeAt(index) == LuaType.UserData ? (UserData*)lua_touserdata(stack.L, index) : null;
        return block is not null && block->Tag == tag ? block : null;
    }

    public static UserData* Push(LuaStack stack, int tag, int id, LuaClass luaClass, int valueSize = 0)
    {
        int metatable = stack.State.MetatableOf(luaClass);
        var block = (UserData*)lua_newuserdatauv(stack.L, (nuint)(sizeof(UserData) + valueSize), 0);
        *block = new UserData { Tag = tag, Id = id };
        stack.PushRegistered(metatable);
        lua_setmetatable(stack.L, -2);
        return block;
    }

    /// <summary>The value in a block that is known to hold one of this layout.</summary>
    public static ref T ValueAt<T>(LuaStack stack, int index) => ref Unsafe.AsRef<T>((UserData*)lua_touserdata(stack.L, index) + 1);

    /// <summary>The object or boxed value at an index, destroyed or not; null for anything that is not the layer's.</summary>
    public static object? Read(LuaStack stack, int index)
    {
        UserData* value = At(stack, index, ValueTag);
        return value is null
            ? stack.State.Objects.At(stack, index)
            : LuaConverter.For(LuaClass.WithId(value->Id).Type).ReadBoxed(stack, index);
    }
}
