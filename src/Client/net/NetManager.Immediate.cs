using System.Collections.Concurrent;
using Ostrel.Engine.Lua;

namespace Ostrel;

// The receive thread's side of receiving, for messages such as pings that must not wait for a frame.
public sealed partial class NetManager
{
    /// <summary>Changed by the main thread, read by the receive thread.</summary>
    private readonly ConcurrentDictionary<int, MsgHandler> m_MsgImmediatelyHandler = new();

    /// <summary>The receive thread deciphers a copy, as the frame may still be queued. Longer frames are only queued.</summary>
    private readonly byte[] m_ImmediatelyHandleBuffer = new byte[8192];

    private static readonly Action<object> s_runScriptHandler = RunScriptHandler;

    private volatile bool _hasImmediateHandlers;

    /// <summary>Set by a script's handler whose body would pass the bound on what waits. Receive thread only.</summary>
    private bool _isWaitingBoundPassed;

    /// <summary>Sets this connection's one immediate handler of an id. It runs on the receive thread.</summary>
    /// <param name="isBlock">Keeps the message from the main thread, unless the handler fails.</param>
    public void AddImmediatelyHandle(int msgID, Action<byte[]?>? handler, bool isBlock)
    {
        if (handler is null)
            Log.Error($"NetManager.AddImmediatelyHandle: 消息ID {msgID} handler is null");
        if (m_MsgImmediatelyHandler.ContainsKey(msgID))
            Log.Error($"NetManager.AddImmediatelyHandle: 消息ID {msgID}重复");
        m_MsgImmediatelyHandler[msgID] = new MsgHandler(handler, isBlock);
        _hasImmediateHandlers = true;
    }

    /// <summary>
    /// Scripts run on the main thread alone, so theirs is posted there, past the receive queue. The bodies that wait
    /// there count against the connection's bound on the frames that wait, as those in the queue do.
    /// </summary>
    [Scripted(nameof(AddImmediatelyHandle))]
    public void AddScriptImmediatelyHandle(int msgID, LuaFunctionRef? handler, bool isBlock) =>
        AddImmediatelyHandle(msgID, handler is null ? null : body => PostToScript(handler, body), isBlock);

    /// <summary>Removes the id's immediate handler, whichever it is.</summary>
    [Scripted]
    public void RemoveImmediatelyHandle(int msgID, Action<byte[]?>? handler = null)
    {
        m_MsgImmediatelyHandler.TryRemove(msgID, out _);
        _hasImmediateHandlers = !m_MsgImmediatelyHandler.IsEmpty;
    }

    [Scripted]
    public void SetImmediatelyHandleState(int msgID, bool isBlock)
    {
        if (m_MsgImmediatelyHandler.TryGetValue(msgID, out MsgHandler? entry))
            m_MsgImmediatelyHandler[msgID] = entry with { isBlock = isBlock };
        else
            Log.Error($"NetManager.NetManager.SetImmediatelyHandleState : 消息ID {msgID}不存在");
    }

    /// <summary>
    /// The transport's hook: true when the frame has been dealt with and is not to be queued. Receive thread only, as it
    /// shares that thread's copy buffer, so scripts do not see it.
    /// </summary>
    public bool OnRecvMsgImmediatelyHandle(byte[] frame)
    {
        if (!_hasImmediateHandlers || !frame.AsSpan().TryCopyTo(m_ImmediatelyHandleBuffer))
            return false;

        using Log.SourceScope from = Log.From(new LogSource(LogSourceKind, FrameNotOpened));
        bool isBlock;
        try
        {
            Span<byte> copy = m_ImmediatelyHandleBuffer.AsSpan(0, frame.Length);
            int msgID = ServerFrame.Open(copy, ReceiveKey, out ReadOnlySpan<byte> content);
            using Log.SourceScope ofMessage = Log.From(SourceOf(msgID));
            if (!m_MsgImmediatelyHandler.TryGetValue(msgID, out MsgHandler? entry) || entry.handler is null)
                return false;

            entry.handler(ToBody(content));
            isBlock = entry.isBlock;
        }
        catch (Exception failure)
        {
            MyLogger.ThreadLogException(failure);
            return false;
        }

        // Refused as a frame past the bound of the receive queue is: the connection ends.
        if (_isWaitingBoundPassed)
        {
            _isWaitingBoundPassed = false;
            throw new InvalidDataException("The server sends more than the game handles.");
        }
        return isBlock;
    }

    /// <summary>Receive thread. Hands the body to the main thread, if it fits in what may wait.</summary>
    private void PostToScript(LuaFunctionRef handler, byte[]? body)
    {
        if (m_SocketClientWorker is not { } worker)
            return;

        int bytes = Limits.WaitingFrameOverheadBytes + (body?.Length ?? 0);
        if (!worker.TryHoldWaiting(bytes))
        {
            _isWaitingBoundPassed = true;
            return;
        }
        ThreadCommunicationServer.RunAction(s_runScriptHandler, new PostedBody(worker, handler, body, bytes, Log.Source));
    }

    private static void RunScriptHandler(object posted)
    {
        var (worker, handler, body, bytes, source) = (PostedBody)posted;
        worker.ReleaseWaiting(bytes);
        using Log.SourceScope from = Log.From(source);
        handler.Call(body);
    }

    /// <summary>A body on its way to a script's handler, and what it holds of the bound of the worker that received it.</summary>
    /// <param name="Source">The message's, so that what the handler logs takes its turn in the bound on that message.</param>
    private sealed record PostedBody(SocketClientWorker Worker, LuaFunctionRef Handler, byte[]? Body, int Bytes, LogSource Source);
}
