using Ostrel.Engine.Lua;

namespace Ostrel;

// The main thread's side of receiving: the pump, the listeners and the scripts' receive function.
public sealed partial class NetManager
{
    /// <summary>The listeners by message id, shared by all connections.</summary>
    private static readonly Dictionary<int, MsgHandler> m_MsgHandler = [];

    /// <summary>Sets the one listener of an id. It gets the body, which is null when it is empty.</summary>
    /// <param name="isBlock">Keeps the message from the scripts' receive function, unless the listener fails.</param>
    public static void AddListener(int msgID, Action<byte[]?>? handler, bool isBlock) =>
        SetListener(msgID, new MsgHandler(handler, isBlock));

    /// <inheritdoc cref="AddListener"/>
    [Scripted(nameof(AddListener))]
    public static void AddScriptListener(int msgID, LuaFunctionRef? handler, bool isBlock) =>
        SetListener(msgID, new MsgHandler(null, isBlock) { Script = handler });

    /// <summary>Removes the id's listener, whichever it is.</summary>
    [Scripted]
    public static void RemoveListener(int msgID, Action<byte[]?>? handler = null) => m_MsgHandler.Remove(msgID);

    [Scripted]
    public static void SetMsgHandlerCSBlockState(int msgID, bool isBlock)
    {
        if (FindListener(msgID) is { } listener)
            m_MsgHandler[msgID] = listener with { isBlock = isBlock };
        else
            Log.Error($"NetManager.NetManager.SetMsgHandlerBlockState : 消息ID {msgID}不存在");
    }

    /// <summary>Pumps every connection.</summary>
    [Scripted]
    public static void DispatchMsg()
    {
        // By index, because handlers connect and disconnect.
        for (int i = 0; i < m_ListNetManager.Count; i++)
            m_ListNetManager[i].Dispatch();
    }

    /// <summary>Handles the frames that wait, for up to <see cref="SystemConfig.MaxTimeForNetPerFrame"/>.</summary>
    [Scripted]
    public void Dispatch()
    {
        double start = Time.RealtimeSinceStartup;
        double spent = 0;
        while (spent < SystemConfig.MaxTimeForNetPerFrame
            && m_SocketClientWorker is { } worker && worker.Connected() && worker.Recv() is { Length: > 0 } frame)
        {
            HandleReceiveMsg(frame);
            spent = Time.RealtimeSinceStartup - start;
        }
    }

    /// <summary>Deciphers a frame in place and passes it on. A failure is logged, and costs only this frame.</summary>
    [Scripted]
    public void HandleReceiveMsg(byte[] frame)
    {
        if (m_ReceiveHandle is not { } receive)
            return;

        m_HandledFrames++;
        try
        {
            int msgID = ServerFrame.Open(frame, ReceiveKey, out ReadOnlySpan<byte> content);
            byte[]? body = ToBody(content);
            if (!TriggerMsgEvent(msgID, body))
                receive.Call(msgID, body ?? [], content.Length);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        finally
        {
            if (--m_HandledFrames == 0)
                LuaRef.Release(ref m_RetiredReceiveHandle);
        }
    }

    /// <summary>Calls the id's listener, and returns whether the message ends there.</summary>
    [Scripted]
    public bool TriggerMsgEvent(int msgID, byte[]? body)
    {
        if (FindListener(msgID) is not { } listener)
            return false;
        if (listener.Script is { } script)
            return script.Call(body) && listener.isBlock;

        try
        {
            listener.handler?.Invoke(body);
            return listener is { handler: not null, isBlock: true };
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return false;
        }
    }

    private static byte[]? ToBody(ReadOnlySpan<byte> content) => content.IsEmpty ? null : content.ToArray();

    /// <summary>A script's listener does not outlive its Lua state, or it would swallow messages after a reboot.</summary>
    private static MsgHandler? FindListener(int msgID) =>
        m_MsgHandler.TryGetValue(msgID, out MsgHandler? listener) && listener.Script is not { IsValid: false } ? listener : null;

    private static void SetListener(int msgID, MsgHandler listener)
    {
        if (FindListener(msgID) is not null)
            Log.Error($"NetManager.AddListener: 消息ID {msgID}重复");
        m_MsgHandler[msgID] = listener;
    }

    /// <param name="isBlock">Whether a message goes no further than this handler.</param>
    private sealed record MsgHandler(Action<byte[]?>? handler, bool isBlock)
    {
        /// <summary>Stands in the handler's place in a listener that a script has set.</summary>
        public LuaFunctionRef? Script { get; init; }
    }
}
