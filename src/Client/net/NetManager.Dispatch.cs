using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

// The main thread's side of receiving: the pump, the listeners and the scripts' receive function.
public sealed partial class NetManager
{
    /// <summary>
    /// What the log names as the source of the entries that a message causes; each id is bounded in time apart. A frame
    /// that cannot be opened counts as <see cref="FrameNotOpened"/>.
    /// </summary>
    private const string LogSourceKind = "message";

    private const int FrameNotOpened = -1;

    /// <summary>The source that the log names for the entries that a message of this id causes.</summary>
    internal static LogSource SourceOf(int msgID) => new(LogSourceKind, msgID);

    /// <summary>The listeners by message id, shared by all connections.</summary>
    private static readonly Dictionary<int, MsgHandler> m_MsgHandler = [];

    // Lent to record listeners for one call at a time, over the frame itself.
    private static readonly BytesStream s_recordReader = new(0);
    private static bool s_isRecordReaderLent;

    /// <summary>Sets the one listener of an id. It gets the body, which is null when it is empty.</summary>
    /// <param name="isBlock">Keeps the message from the scripts' receive function, unless the listener fails.</param>
    public static void AddListener(int msgID, Action<byte[]?>? handler, bool isBlock) =>
        SetListener(msgID, new MsgHandler(handler, isBlock));

    /// <summary>
    /// Sets the one listener of an id, which reads the body where it lies in the frame, so that no copy is made. The
    /// reader is lent for the call alone. A message that the listener fails on, or does not block, still reaches the
    /// scripts.
    /// </summary>
    public static void AddRecordListener(int msgID, Action<BytesStream> handler, bool isBlock) =>
        SetListener(msgID, new MsgHandler(null, isBlock) { Record = handler });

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
        using Log.SourceScope from = Log.From(new LogSource(LogSourceKind, FrameNotOpened));
        try
        {
            int msgID = ServerFrame.Open(frame, ReceiveKey, out ReadOnlySpan<byte> content);
            using Log.SourceScope ofMessage = Log.From(SourceOf(msgID));
            byte[]? body = null;
            bool isHandled = FindListener(msgID) is { Record: { } record } listener
                ? TriggerRecord(record, frame, content) && listener.isBlock
                : TriggerMsgEvent(msgID, body = ToBody(content));
            if (!isHandled)
                receive.Call(msgID, body ?? content.ToArray(), content.Length);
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
        if (listener.Record is { } record)
            return TriggerRecord(record, body ?? [], 0) && listener.isBlock;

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

    /// <summary>Reads the body in the frame, unless the frame runs on past the length it announces.</summary>
    private static bool TriggerRecord(Action<BytesStream> record, byte[] frame, ReadOnlySpan<byte> content)
    {
        int end = ServerFrame.HeadLength + content.Length;
        return end == frame.Length
            ? TriggerRecord(record, frame, ServerFrame.HeadLength)
            : TriggerRecord(record, content.ToArray(), 0);
    }

    /// <param name="bytes">Ends where the body ends, as the reader stops at the array's end.</param>
    /// <returns>False if the listener failed.</returns>
    private static bool TriggerRecord(Action<BytesStream> record, byte[] bytes, int start)
    {
        // A listener that has another message handled meanwhile gets a reader of its own.
        BytesStream reader = s_isRecordReaderLent ? new BytesStream(0) : s_recordReader;
        bool isShared = reader == s_recordReader;
        reader.RestBytes(bytes, start);
        s_isRecordReaderLent = true;
        try
        {
            record(reader);
            return true;
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return false;
        }
        finally
        {
            if (isShared)
                s_isRecordReaderLent = false;
        }
    }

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

        /// <summary>Stands in the handler's place in a listener that reads the body in the frame.</summary>
        public Action<BytesStream>? Record { get; init; }
    }
}
