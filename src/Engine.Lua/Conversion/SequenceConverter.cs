/*
 * Copies arrays and lists to and from Lua tables with items at 1, 2, 3 and so on. Match checks
 * every item up front, so Read can take them without checking again.
 */
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>Arrays, lists and their interfaces, which are copied to and from Lua sequences.</summary>
internal sealed class SequenceConverter<T, TItem> : LuaConverter<T?>
    where T : class, IEnumerable<TItem>
{
    public override string TypeName => $"{LuaConverter<TItem>.Instance.TypeName}[]";

    /// <summary>
    /// The table rates as its worst item: for integers, {1, 2.5} is Coerced because of the 2.5. An
    /// empty table is Exact for any item type, and the loop stops at the first item that doesn't
    /// fit.
    /// </summary>
    public override Fit Match(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return MatchKind(stack, index, LuaType.Table);

        stack.Reserve();
        Fit worst = Fit.Exact;
        for (long i = (long)lua_rawlen(stack.L, index); i > 0 && worst != Fit.None; i--)
        {
            lua_rawgeti(stack.L, index, i);
            worst = (Fit)Math.Min((int)worst, (int)LuaConverter<TItem>.Instance.Match(stack, stack.Top));
            stack.Pop();
        }
        return worst;
    }

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.IsNil(index))
            return null;

        var items = new TItem[lua_rawlen(stack.L, index)];
        for (int i = 0; i < items.Length; i++)
        {
            // Lua counts from 1, so items[0] comes from position 1.
            lua_rawgeti(stack.L, index, i + 1);
            items[i] = stack.Read<TItem>(stack.Top);
            stack.Pop();
        }
        // A list or a list interface gets a real List, which can grow, where an array would have a
        // fixed size.
        return typeof(T).IsArray ? items as T : new List<TItem>(items) as T;
    }

    protected override void PushValue(LuaStack stack, T? value)
    {
        stack.Reserve();
        // The count only sizes the table in advance; a sequence that can't tell it cheaply starts
        // at 0 and grows.
        lua_createtable(stack.L, value!.TryGetNonEnumeratedCount(out int count) ? count : 0, 0);
        int position = 0;
        foreach (TItem item in value!)
        {
            // A null item is pushed as nil but still uses up its position, so the items after it
            // keep their places.
            stack.Push(item);
            lua_rawseti(stack.L, -2, ++position);
        }
    }
}
