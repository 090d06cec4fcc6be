using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>Keeps alive the native objects that scripts hold, and sees to it that one object is always the same Lua value.</summary>
/// <param name="blocks">The registry slot of a table with weak values, which maps an object's slot to its block.</param>
internal sealed unsafe class ObjectTable(int blocks)
{
    private const int Collected = 0;

    private readonly List<object?> _objects = [null];
    private readonly Stack<int> _freeSlots = [];
    private readonly Dictionary<object, int> _slots = new(ReferenceEqualityComparer.Instance);

    public int Count => _slots.Count;

    public object? At(LuaStack stack, int index)
    {
        UserData* block = UserData.At(stack, index, UserData.ObjectTag);
        return block is null ? null : _objects[block->Id];
    }

    public void Push(LuaStack stack, object value)
    {
        stack.PushRegistered(blocks);

        // A block leaves the weak table some time before its finaliser frees the slot; until then the object has two.
        if (!_slots.TryGetValue(value, out int slot) || !TryPushBlock(stack, slot))
        {
            UserData* block = UserData.Push(stack, UserData.ObjectTag, Collected, LuaClass.Of(value.GetType()));
            block->Id = slot = Occupy(value);
            lua_pushvalue(stack.L, -1);
            lua_rawseti(stack.L, -3, slot);
        }
        stack.Remove(-2);
    }

    /// <summary>Lets go of the object of a block that Lua has collected.</summary>
    public void Free(LuaStack stack, int index)
    {
        UserData* block = UserData.At(stack, index, UserData.ObjectTag);
        if (block is null || _objects[block->Id] is not { } value)
            return;

        if (_slots.GetValueOrDefault(value) == block->Id)
            _slots.Remove(value);
        _objects[block->Id] = null;
        _freeSlots.Push(block->Id);
        block->Id = Collected;
    }

    private static bool TryPushBlock(LuaStack stack, int slot)
    {
        if (lua_rawgeti(stack.L, -1, slot) != LuaType.Nil)
            return true;

        stack.Pop();
        return false;
    }

    private int Occupy(object value)
    {
        if (!_freeSlots.TryPop(out int slot))
        {
            slot = _objects.Count;
            _objects.Add(null);
        }
        _objects[slot] = value;
        return _slots[value] = slot;
    }
}
