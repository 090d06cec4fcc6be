using System.Globalization;
using System.Text;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// One connection to one server, over TCP or KCP. It frames and enciphers what is sent, and hands what is received to
/// an immediate handler, a listener or the scripts. Main thread only, but an immediate handler may send.
/// </summary>
public sealed partial class NetManager
{
    /// <summary>The managers that are pumped, in the order in which they first connected.</summary>
    private static readonly List<NetManager> m_ListNetManager = [];

    private readonly IOGameSocketMsgTool m_MsgTool = new();
    private volatile SocketClientWorker? m_SocketClientWorker;
    private LuaFunctionRef? m_ReceiveHandle;
    private LuaFunctionRef? m_RetiredReceiveHandle;
    private int m_HandledFrames;
    private bool m_IsKcp;
    private uint m_KcpConv;

    /// <summary>What <see cref="Timeout"/> runs.</summary>
    [Scripted(WriteOnly = true)]
    public Action? m_TimeoutAction { get; set; }

    /// <summary>The transport of the last connect.</summary>
    internal SocketClientWorker? Worker => m_SocketClientWorker;

    /// <summary>A manager that connects over TCP.</summary>
    [Scripted]
    public static NetManager Create() => new();

    [Scripted]
    public static NetManager CreateKCP(uint conv) => new() { m_IsKcp = true, m_KcpConv = conv };

    /// <summary>Disconnects every manager.</summary>
    [Scripted]
    public static void CloseAll()
    {
        Log.Info("NetManager.CloseAll");
        CloseListed();
    }

    [Scripted]
    public static ulong GetTotalReceiveByteNum() => Sum(static worker => worker.GetTotalReceiveByteNum());

    [Scripted]
    public static ulong GetTotalSendByteNum() => Sum(static worker => worker.GetTotalSendByteNum());

    [Scripted]
    public static ulong GetTotalRecvQueueNum() => Sum(static worker => worker.GetRecvQueueNum());

    [Scripted]
    public static ulong GetTotalSendQueueNum() => Sum(static worker => worker.GetSendQueueNum());

    /// <summary>Chooses the transport of the next <see cref="AsyncConnect"/>.</summary>
    [Scripted]
    public void SetKcpMode(bool isKcp, uint conv) => (m_IsKcp, m_KcpConv) = (isKcp, conv);

    /// <summary>Connects, silently closing an earlier connection. No callback runs inside this call.</summary>
    /// <param name="networkDisconnectAction">
    /// Runs when the connection is lost, at most once a frame, never when it is closed from this side. KCP keeps trying
    /// until it is disconnected.
    /// </param>
    /// <param name="receiveAction">Gets (id, body, length). Without it, nothing is dispatched on the main thread.</param>
    [Scripted]
    public void AsyncConnect(
        string ip,
        int port,
        Action<bool>? connectAction,
        Action? networkDisconnectAction,
        LuaFunctionRef? receiveAction,
        int connectMillisecondsTimeout)
    {
        CloseWorker();
        SocketClientWorker worker = m_IsKcp ? new KCPClient(m_MsgTool, m_KcpConv) : new TCPClientWorker(m_MsgTool);
        worker.OnRecvMsgImmediatelyHandle = OnRecvMsgImmediatelyHandle;
        m_SocketClientWorker = worker;
        m_ReceiveHandle = receiveAction;

        // One notice of a loss waits for the main thread at a time, and the scripts hear of one a frame: a peer whose
        // datagrams take turns between another conversation and this one would otherwise have a notice posted, and the
        // scripts called, for each turn, and the frame would run the notices that came while it ran them.
        int isLossPosted = 0, lossToldInFrame = -1;
        worker.AsyncConnect(
            ip,
            port,
            connected => ThreadCommunicationServer.RunAction(connectAction, connected),
            () =>
            {
                if (Volatile.Read(ref lossToldInFrame) != Time.FrameCount && Interlocked.Exchange(ref isLossPosted, 1) == 0)
                    ThreadCommunicationServer.RunAction(ReportLoss);
            },
            connectMillisecondsTimeout);
        if (!m_ListNetManager.Contains(this))
            m_ListNetManager.Add(this);

        // The scripts may have disconnected, or connected anew, while the notice was on its way.
        void ReportLoss()
        {
            bool isToldInThisFrame = lossToldInFrame == Time.FrameCount;
            Volatile.Write(ref lossToldInFrame, Time.FrameCount);
            Volatile.Write(ref isLossPosted, 0);
            if (!isToldInThisFrame && worker.OnDisconnectHandler is not null)
                networkDisconnectAction?.Invoke();
        }
    }

    /// <summary>Closes the connection. Frames that are still queued, in either direction, are dropped.</summary>
    [Scripted]
    public void Disconnect()
    {
        Log.Info("NetManager.Disconnect");
        m_ListNetManager.Remove(this);
        CloseWorker();

        // The scripts' functions usually hold this manager too: a cycle through both collectors that neither can break.
        // A frame that is being handled still reaches the scripts, so its function goes once that is done.
        m_TimeoutAction = null;
        if (m_HandledFrames > 0)
            (m_RetiredReceiveHandle, m_ReceiveHandle) = (m_ReceiveHandle, null);
        else
            LuaRef.Release(ref m_ReceiveHandle);
    }

    /// <summary>Tells the scripts that the server has stopped answering.</summary>
    [Scripted]
    public void Timeout() => m_TimeoutAction?.Invoke();

    /// <summary>Sends one message. A failure is logged, and the message is not sent.</summary>
    /// <param name="dataLength">How much of the array to send; 0 means all of it.</param>
    /// <param name="urgency">Over TCP, goes before the frames that wait.</param>
    [Scripted]
    public void SendBuffer(int msgID, byte[]? bytes, int dataLength = 0, bool urgency = false)
    {
        try
        {
            SocketClientWorker worker = m_SocketClientWorker ?? throw new InvalidOperationException("Not connected yet.");
            worker.Send(ServerFrame.Build(msgID, dataLength == 0 ? bytes : bytes.AsSpan(0, dataLength), SendKey), urgency);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>The scripts' send: the first so many bytes of a string, where 0 means none.</summary>
    [Scripted]
    public void SendBufferWithPtr(int msgID, byte[]? buffer, int length)
    {
        if (buffer is null ? length > 0 : length < 0 || length > buffer.Length)
            Log.Error(FormattableString.Invariant($"NetManager.SendBufferWithPtr:数据错误，msg id {msgID} length {length}"));
        else
            SendBuffer(msgID, length > 0 ? buffer : null, Math.Max(length, 0));
    }

    /// <summary>Logs a range of bytes as an error, for debugging.</summary>
    [Scripted]
    public void PrintData(byte[] data, int index, int end, string title)
    {
        // Each byte takes up to four characters, and the log would cut the rest.
        int shown = Math.Clamp(end - index, 0, Log.MaxMessageLength / 4);
        StringBuilder text = new StringBuilder(Log.Quote(title)).Append('\n');
        for (int i = index; i < index + shown; i++)
            text.Append(data[i]).Append(' ');
        if (end - index > shown)
            text.Append("... (").Append((end - index).ToString(CultureInfo.InvariantCulture)).Append(" bytes)");
        Log.Error(text.ToString());
    }

    private static ulong Sum(Func<SocketClientWorker, ulong> figure)
    {
        ulong total = 0;
        foreach (NetManager manager in m_ListNetManager)
            total += figure(manager.m_SocketClientWorker!);
        return total;
    }

    private static void CloseListed()
    {
        foreach (NetManager manager in m_ListNetManager)
            manager.CloseWorker();
        m_ListNetManager.Clear();
    }

    private void CloseWorker()
    {
        if (m_SocketClientWorker is not { } worker)
            return;

        (worker.OnConnectHandler, worker.OnDisconnectHandler, worker.OnRecvMsgImmediatelyHandle) = (null, null, null);
        try
        {
            worker.Close();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    [StaticReset]
    private static void ResetStatics()
    {
        CloseListed();
        m_MsgHandler.Clear();
    }
}
