namespace Ostrel.Engine.Lua;

/// <summary>
/// Keeps a script value alive for native code. A reference is released by hand or when it is collected, on any thread;
/// either way its registry slot is freed by the next <see cref="LuaState.ApplyPendingReleases"/>.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private const int Released = 0;

    private int _slot;

    private protected LuaRef(LuaState state, int slot) => (State, _slot) = (state, slot);

    ~LuaRef() => QueueRelease();

    public LuaState State { get; }

    /// <summary>False once the reference is released or its state closed.</summary>
    public bool IsValid => !IsReleased && !State.IsClosed;

    private protected bool IsReleased => _slot == Released;

    private protected bool IsHandedOver { get; set; }

    internal int Slot => IsReleased ? throw new LuaException($"A {GetType().Name} was used after its release.") : _slot;

    /// <summary>Releases the reference in a field, if there is one, and empties the field.</summary>
    public static void Release<T>(ref T? reference)
        where T : LuaRef
    {
        reference?.Release();
        reference = null;
    }

    /// <summary>Puts a reference into a field, and releases the one that was there.</summary>
    public static void Replace<T>(ref T? reference, T? replacement)
        where T : LuaRef
    {
        if (reference != replacement)
            reference?.Release();
        reference = replacement;
    }

    /// <summary>Releases a script value of any type, if it is a reference.</summary>
    public static void ReleaseAny(object? value) => (value as LuaRef)?.Release();

    /// <summary>Whether both stand for one script value. Each time a script passes a value, it makes a new reference.</summary>
    public bool RefersToSame(LuaRef? other)
    {
        if (!IsValid || other is not { IsValid: true } || other.State != State)
            return false;

        LuaStack stack = State.Stack;
        stack.Reserve();
        stack.PushRegistered(_slot);
        stack.PushRegistered(other._slot);
        bool same = LuaApi.lua_rawequal(stack.L, -1, -2) != 0;
        LuaApi.lua_settop(stack.L, -3);
        return same;
    }

    /// <summary>Lets go of the value. Releasing twice does no harm.</summary>
    public void Release() => Dispose();

    /// <inheritdoc cref="Release()"/>
    public void Dispose()
    {
        QueueRelease();
        GC.SuppressFinalize(this);
    }

    /// <summary>Pushes the value; nil if it is gone, or belongs to a state before a reboot.</summary>
    internal void PushTo(LuaStack stack)
    {
        if (IsReleased || stack.State != State)
            stack.PushNil();
        else
            stack.PushRegistered(_slot);
        if (IsHandedOver)
            Release();
    }

    private void QueueRelease()
    {
        if (Interlocked.Exchange(ref _slot, Released) is not Released and var slot)
            State.QueueRelease(slot);
    }
}
