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
