/*
 * Copies dictionaries to and from Lua tables, entry by entry, so later changes on one side don't
 * show on the other. Match looks only at the kind of value; the entries are checked while Read
 * walks them.
 */
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>Dictionaries and their interfaces, which are copied to and from Lua tables.</summary>
internal sealed class MapConverter<T, TKey, TValue> : LuaConverter<T?>
    where T : class, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    public override string TypeName => $"table<{LuaConverter<TKey>.Instance.TypeName}, {LuaConverter<TValue>.Instance.TypeName}>";

    public override Fit Match(LuaStack stack, int index) => MatchKind(stack, index, LuaType.Table);

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.IsNil(index))
            return null;

        // The walk keeps a key and a value on the stack above whatever the caller has there.
        stack.Reserve();
        Dictionary<TKey, TValue> map = [];
        // lua_next takes the previous key from the top and pushes the next pair, so each turn pops
        // only the value. The first nil starts the walk.
        for (stack.PushNil(); lua_next(stack.L, index) != 0; stack.Pop())
            map[stack.ReadChecked<TKey>(stack.Top - 1)] = stack.ReadChecked<TValue>(stack.Top);
        return map as T;
    }

    protected override void PushValue(LuaStack stack, T? value)
    {
        stack.Reserve();
        lua_createtable(stack.L, 0, 0);
        foreach ((TKey key, TValue item) in value!)
        {
            // A key can become nil here, for instance a destroyed engine object. Either branch
            // below removes both key and value, which leaves the new table on top for the next
            // entry.
            stack.Push(key);
            stack.Push(item);

            // Lua would raise an error for these keys.
            if (stack.IsNil(-2) || (stack.TypeAt(-2) == LuaType.Number && double.IsNaN(stack.ToNumber(-2))))
                stack.Pop(2);
            else
                lua_rawset(stack.L, -3);
        }
    }
}
