/*
 * Binds the Lua C functions with which the state, its references and its tables work the
 * interpreter's stack. Callers push operands, and a call pops them and leaves its results on top,
 * so room must be reserved beforehand. The declarations fall into two groups: quick ones that skip
 * the runtime's transition, and ones that may allocate or re-enter managed code and so need it.
 * Moving one into the first group is sound only if it can do neither.
 */
using System.Runtime.InteropServices;

namespace Ostrel.Engine.Lua;

/// <summary>
/// The interpreter's C interface, as far as it is safe. A Lua error or yield is a long jump, which must never cross a
/// managed frame, so nothing that raises, yields or runs a metamethod outside a protected call may be declared here.
/// </summary>
internal static unsafe partial class LuaApi
{
    public const int Ok = 0;
    public const int AllResults = -1;
    /// <summary>
    /// A pseudo-index just beyond Lua's default stack limit: -1,000,000 - 1,000. An interpreter
    /// built with another limit would need another value.
    /// </summary>
    public const int Registry = -1_001_000;
    /// <summary>
    /// Upvalue n lies at Registry - n, so the first is -1,001,001; Dispatch finds there the
    /// position in _natives that PushNative stored.
    /// </summary>
    public const int FirstUpvalue = Registry - 1;

    private const string Library = "lua54";

    // These neither allocate nor call back, so they can skip the runtime's transition to native code.
    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_gettop(nint L);

    /// <summary>
    /// A negative index counts from the top: at height 5, -3 leaves 3 values, so it drops two.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_settop(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushvalue(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rotate(nint L, int index, int places);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_type(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_isinteger(nint L, int index);

    /// <summary>
    /// Also true for a string that converts to a number, such as "10"; only lua_type tells the two
    /// apart.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_isnumber(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_isyieldable(nint L);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_toboolean(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial long lua_tointegerx(nint L, int index, int* isInteger);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial double lua_tonumberx(nint L, int index, int* isNumber);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void* lua_touserdata(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial nuint lua_rawlen(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_rawequal(nint L, int first, int second);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnil(nint L);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushboolean(nint L, int value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushinteger(nint L, long value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnumber(nint L, double value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_pushthread(nint L);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_rawget(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_rawgeti(nint L, int index, long key);

    /// <summary>
    /// Pushes the metatable only when it returns nonzero, so the stack height afterwards depends on
    /// the result.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_getmetatable(nint L, int index);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_setmetatable(nint L, int index);

    // These may run the collector, and with it finalisers that call back into managed code.
    [LibraryImport(Library)]
    public static partial nint luaL_newstate();

    [LibraryImport(Library)]
    public static partial void luaL_openlibs(nint L);

    /// <summary>
    /// Runs the remaining finalisers, so the handle that StackOf reads must outlive this call.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void lua_close(nint L);

    [LibraryImport(Library)]
    public static partial int lua_checkstack(nint L, int slots);

    /// <summary>
    /// Turns a number into a string in its own stack slot, which would derail lua_next if done to a
    /// key.
    /// </summary>
    [LibraryImport(Library)]
    public static partial byte* lua_tolstring(nint L, int index, nuint* length);

    [LibraryImport(Library)]
    public static partial void lua_pushlstring(nint L, byte* bytes, nuint length);

    [LibraryImport(Library)]
    public static partial void lua_pushcclosure(nint L, delegate* unmanaged<nint, int> function, int upvalues);

    [LibraryImport(Library)]
    public static partial void lua_createtable(nint L, int items, int fields);

    [LibraryImport(Library)]
    public static partial void* lua_newuserdatauv(nint L, nuint size, int userValues);

    [LibraryImport(Library)]
    public static partial void lua_rawset(nint L, int index);

    [LibraryImport(Library)]
    public static partial void lua_rawseti(nint L, int index, long key);

    /// <summary>
    /// Pops a key and pushes the next key and its value, or nothing at the end; loops therefore pop
    /// only the value.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int lua_next(nint L, int index);

    /// <summary>
    /// Pops the value. The slot is never 0, so LuaRef can use 0 for a released reference.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int luaL_ref(nint L, int index);

    /// <summary>
    /// A freed slot is reused by later luaL_ref calls, so each may be freed only once.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void luaL_unref(nint L, int index, int reference);

    /// <summary>
    /// Takes the function and its arguments off the stack. RunPrelude has the function and six
    /// arguments there, so Top - 1 is 6.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int lua_pcallk(nint L, int arguments, int results, int handler, nint context, nint continuation);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int luaL_loadbufferx(nint L, ReadOnlySpan<byte> code, nuint length, string name, string? mode);
}
