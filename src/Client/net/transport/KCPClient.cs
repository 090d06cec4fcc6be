using System.Globalization;

namespace Ostrel;

/// <summary>The KCP transport: each frame is one KCP message, and a third thread drives the conversation's clock.</summary>
public sealed class KCPClient(SocketMsgTool tool, uint kcpConv) : DatagramClientWorker(tool)
{
    private readonly uint m_KcpConv = kcpConv;

    /// <summary>Held around every call into the conversation, and taken before the lock of the send queue.</summary>
    private readonly Lock _kcpLock = new();

    /// <summary>The receive thread's frames between leaving the conversation and being delivered outside its lock.</summary>
    private readonly Queue<byte[]> _completed = new();

    private KCP? m_Kcp;
    private Thread? m_ThreadTick;
    private volatile bool m_IsRunning = true;

    /// <summary>From a datagram of another conversation until one of this conversation is taken in.</summary>
    private bool _isForeign;

    protected override string ClosedMessage => "KCPClient.DoReceive: udp is closed";

    protected override string SplitFailedMessage => "KCPClient.SplitPackets: error";

    public static uint iclock() => KcpProfile.Now(Time.Clock);

    public override bool Connect(string ip, int port, Action? disconnectHandler)
    {
        bool connected = Udp_Connect(ip, port, disconnectHandler);
        Kcp_Init(m_KcpConv);
        return connected;
    }

    public bool Udp_Connect(string ip, int port, Action? disconnectHandler) =>
        ConnectDatagrams("KCPClient.Udp_Connect", ip, port, disconnectHandler);

    /// <summary>Begins a new conversation, whose clock runs only if the socket is connected.</summary>
    public void Kcp_Init(uint conv)
    {
        Kcp_Close();
        lock (_kcpLock)
            m_Kcp = KcpProfile.CreateSession(conv, Kcp_Send);
        m_IsRunning = true;
        m_ThreadTick = StartThread("KCP clock", Kcp_Tick);
    }

    /// <summary>Stops the conversation's clock, and leaves the socket open.</summary>
    public void Kcp_Close()
    {
        m_IsRunning = false;
        Join(m_ThreadTick);
        m_ThreadTick = null;
    }

    /// <summary>
    /// Frames keep their order, urgent or not. One of more than 255 segments is refused with an error. One that would take
    /// what waits to be sent or acknowledged past <see cref="Limits.MaxWaitingSendBytes"/> ends the connection, as on
    /// TCP: a peer that acknowledges nothing leaves every frame in the conversation.
    /// </summary>
    public override void Send(byte[] frame, bool urgency)
    {
        if (!m_RunningSwitch || frame.Length == 0)
            return;

        int result;
        long waiting;
        lock (_kcpLock)
        {
            KCP kcp = m_Kcp ?? throw new InvalidOperationException("The client is not connected.");
            waiting = kcp.WaitingBytes + QueuedSendBytes + kcp.CostToSend(frame.Length);
            result = waiting > Limits.MaxWaitingSendBytes ? 0 : kcp.Send(frame);
        }

        if (waiting > Limits.MaxWaitingSendBytes)
            RefuseSending(waiting);
        else if (result < 0)
            LogOversized(frame);
    }

    /// <summary>
    /// A segment longer than the MTU, or a frame longer than <see cref="Limits.MaxKcpFrameBytes"/> or of more segments
    /// than the receive window holds, ends the connection: the peer does not keep to the protocol, and what it sends
    /// after that cannot be trusted.
    /// </summary>
    protected override void SplitPackets(ReadOnlySpan<byte> datagram)
    {
        int result;
        int offset = 0;
        string? refusal;
        lock (_kcpLock)
        {
            if (m_Kcp is null)
                return;

            // Whatever is left behind a broken segment goes with its datagram.
            result = m_Kcp.Input(datagram, ref offset, datagram.Length);
            refusal = result == KCP.SegmentTooLong ? "A segment is longer than the MTU." : TakeFrames(m_Kcp);
        }

        if (result == KCP.ForeignConversation)
            ReportForeign();
        else if (result == 0 && offset > 0)
            Volatile.Write(ref _isForeign, false);
        while (_completed.TryDequeue(out byte[]? frame))
            Deliver(frame);
        if (refusal is not null)
            throw new InvalidDataException(refusal);
    }

    /// <summary>
    /// A peer that sends datagrams of another conversation is one loss until it sends one of this conversation again,
    /// and its datagrams take their turn in the log's bound on a source, which counts what it leaves out: a stream of
    /// them, each a few bytes, would otherwise be a line and a report of loss each.
    /// </summary>
    private void ReportForeign()
    {
        using (Engine.Platform.Log.From(new Engine.Platform.LogSource("KCP conversation", unchecked((int)m_KcpConv))))
            MyLogger.ThreadLogError("KCPClient.SplitPackets:Conv 对不上");
        if (!Interlocked.Exchange(ref _isForeign, true))
            OnNetworkDisconnect();
    }

    /// <summary>Under the conversation's lock. Returns why the next frame is refused, if it is.</summary>
    private string? TakeFrames(KCP kcp)
    {
        while (kcp.TakeMessage(Limits.MaxKcpFrameBytes) is { } frame)
            _completed.Enqueue(frame);

        if (kcp.PeekSize() is var size && size > Limits.MaxKcpFrameBytes)
            return string.Create(CultureInfo.InvariantCulture, $"A frame has {size} bytes, more than the {Limits.MaxKcpFrameBytes} allowed.");
        if (kcp.IsReceiveStalled)
            return string.Create(CultureInfo.InvariantCulture, $"A frame has more than the {KcpProfile.Window} segments of the window.");
        return null;
    }

    private void Kcp_Tick()
    {
        while (m_IsRunning && m_RunningSwitch)
        {
            lock (_kcpLock)
                m_Kcp!.Update(iclock());

            // The send thread's rest would add to every round trip, and the round trip bounds the frames a second.
            if (GetSendQueueNum() > 0)
                WakeSender();
            Pause();
        }
    }

    private void Kcp_Send(byte[] datagram, int size) => QueueDatagram(datagram[..size]);
}
