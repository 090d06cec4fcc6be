using System.Runtime.InteropServices;
using System.Text;
using static Ostrel.Engine.Lua.LuaApi;

namespace Ostrel.Engine.Lua;

/// <summary>
/// One Lua interpreter with the standard libraries and the binder. It belongs to the thread that made it. Script errors
/// never reach native code as exceptions: they are logged with their traceback, and the operation has no result.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private const string ClosedMessage = "The Lua state has been closed";

    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly nint _main;
    private readonly int[] _prelude;
    private readonly Lock _releaseLock = new();
    private readonly List<int> _pendingReleases = [];
    private GCHandle<LuaState> _self;

    /// <summary>The Lua thread whose call is being served. Calls back into Lua go on it, so that Lua can bound their depth.</summary>
    private nint _running;

    private int _openCalls;

    /// <summary>The source of the script errors that are logged now, where the thread has none of its own.</summary>
    private LogSource _errorSource;

    public LuaState()
    {
        _running = _main = luaL_newstate();
        if (_main == 0)
            throw new LuaException("There is not enough memory for a Lua state.");

        _self = new GCHandle<LuaState>(this);
        OwnerOf(_main) = GCHandle<LuaState>.ToIntPtr(_self);
        luaL_openlibs(_main);
        _prelude = RunPrelude();
        Objects = new ObjectTable(SlotOf(PreludeValue.ObjectBlocks));
    }

    /// <summary>Gives a script's bytes by its name, or null, to <c>require</c>, <c>dofile</c> and <c>loadfile</c>.</summary>
    public static Func<string, byte[]?>? Loader { get; set; }

    public bool IsClosed { get; private set; }

    /// <summary>0 between calls, unless native code has left something behind.</summary>
    public int StackHeight => Stack.Top;

    /// <summary>The type of the value on top of the stack.</summary>
    public string TopTypeName => StackHeight == 0 ? "no value" : Stack.TypeNameAt(-1);

    /// <summary>The memory that the interpreter has in use, in KiB.</summary>
    public double MemoryKilobytes
    {
        get
        {
            using LuaCall call = Begin(PreludeValue.CollectGarbage);
            return call.With("count").RunFor<double>();
        }
    }

    internal ObjectTable Objects { get; }

    /// <exception cref="LuaException">The state is closed, or belongs to another thread.</exception>
    internal LuaStack Stack
    {
        get
        {
            if (IsOwnThread && !IsClosed)
                return new LuaStack(this, _running);

            string refusal = IsClosed ? ClosedMessage : "Can't access lua in bg thread";
            Log.Error(refusal);
            throw new LuaException(refusal);
        }
    }

    private bool IsOwnThread => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Runs source text, and returns its results as <see cref="LuaFunctionRef.Invoke()"/> does.</summary>
    /// <exception cref="LuaException">The text does not compile.</exception>
    public object? DoString(string code, string chunkName = "=script")
    {
        using LuaCall call = Begin(code, chunkName);
        return call.RunForResults();
    }

    /// <summary>Runs source text, and returns its first result as the given type.</summary>
    /// <exception cref="LuaException">The text does not compile, or the result is of another type.</exception>
    public T? Evaluate<T>(string code, string chunkName = "=script")
    {
        using LuaCall call = Begin(code, chunkName);
        return call.RunFor<T>();
    }

    /// <summary>Runs the script that <see cref="Loader"/> has under this name.</summary>
    public void DoFile(string name)
    {
        using LuaCall call = Begin(PreludeValue.RunScript);
        call.With(name).Run();
    }

    /// <summary>The value at a dotted path from the globals; null where any step of it is missing.</summary>
    public object? GetValue(string path)
    {
        using LuaCall call = Begin(PreludeValue.GetPath);
        return call.With(path).RunForResults();
    }

    /// <param name="items">Room for this many sequence items.</param>
    /// <param name="fields">Room for this many other entries.</param>
    public LuaTableRef NewTable(int items = 0, int fields = 0)
    {
        LuaStack stack = Stack;
        stack.Reserve();
        lua_createtable(stack.L, items, fields);
        return new LuaTableRef(this, luaL_ref(stack.L, Registry));
    }

    /// <summary>Frees the registry slots of the references that were released or collected since the last time.</summary>
    public void ApplyPendingReleases()
    {
        LuaStack stack = Stack;
        lock (_releaseLock)
        {
            foreach (int slot in _pendingReleases)
                luaL_unref(stack.L, Registry, slot);
            _pendingReleases.Clear();
        }
    }

    /// <summary>Closes the state. If a script is running, the interpreter itself goes when that call has returned.</summary>
    public void Dispose()
    {
        if (IsClosed)
            return;

        IsClosed = true;
        if (_openCalls == 0)
            CloseInterpreter();
    }

    /// <summary>
    /// Makes the script errors that are logged until the scope is disposed come from a source, unless the thread's entries
    /// have one already: for a caller that calls the scripts in every frame, so that a fault that repeats there takes its
    /// turn in the log's bound on one source. What the scripts print keeps the thread's source, so that it is all written.
    /// </summary>
    public ErrorScope ErrorsFrom(LogSource source)
    {
        var scope = new ErrorScope(this, _errorSource);
        _errorSource = source;
        return scope;
    }

    /// <summary>Logs a script error that ended a call, or that a failed native call reports, with its traceback.</summary>
    internal void LogError(string message, string stackTrace)
    {
        if (_errorSource.IsNone || !Log.Source.IsNone)
        {
            Log.Uncaught(LogType.Error, message, stackTrace);
            return;
        }

        using Log.SourceScope from = Log.From(_errorSource);
        Log.Uncaught(LogType.Error, message, stackTrace);
    }

    /// <summary>Usable from any thread.</summary>
    internal void QueueRelease(int slot)
    {
        lock (_releaseLock)
            _pendingReleases.Add(slot);
    }

    /// <summary>Whether a script function can be called here and now. If not, the log says why.</summary>
    internal bool AdmitCall()
    {
        if (!IsOwnThread)
            Log.Error("Can't call lua function in bg thread");
        else if (IsClosed)
            Log.Warning($"Can't call lua function: {ClosedMessage}");
        return IsOwnThread && !IsClosed;
    }

    internal LuaCall Begin(PreludeValue function) => Begin(SlotOf(function));

    /// <summary>Starts a call of the function in a registry slot, by default with the handler that adds the traceback.</summary>
    internal LuaCall Begin(int function, int? errorHandler = null)
    {
        LuaStack stack = Stack;
        stack.Reserve();
        stack.PushRegistered(errorHandler ?? SlotOf(PreludeValue.HandleError));
        stack.PushRegistered(function);
        _openCalls++;
        return new LuaCall(stack, logsErrors: errorHandler is null);
    }

    internal void EndCall()
    {
        if (--_openCalls == 0 && IsClosed)
            CloseInterpreter();
    }

    /// <summary>The spare pointer before each Lua thread, which a new coroutine inherits from the main one.</summary>
    private static ref nint OwnerOf(nint thread) => ref ((nint*)thread)[-1];

    private int SlotOf(PreludeValue value) => _prelude[(int)value];

    private LuaCall Begin(string code, string chunkName)
    {
        LuaStack stack = Stack;
        stack.Reserve();
        if (!stack.TryCompile(Encoding.UTF8.GetBytes(code), chunkName))
        {
            string message = stack.ToText(-1);
            stack.Pop();
            throw new LuaException(message);
        }

        int chunk = luaL_ref(stack.L, Registry);
        QueueRelease(chunk);
        return Begin(chunk);
    }

    private void CloseInterpreter()
    {
        lua_close(_main);
        _self.Dispose();
    }

    [StaticReset]
    private static void ResetStatics() => Loader = null;

    /// <summary>Puts back the source of script errors that was there before; it allocates nothing.</summary>
    public readonly struct ErrorScope(LuaState state, LogSource outer) : IDisposable
    {
        public void Dispose() => state._errorSource = outer;
    }
}
