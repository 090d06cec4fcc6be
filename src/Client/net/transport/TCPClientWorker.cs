/*
 * Carries frames over a TCP stream, connecting either while the caller blocks or in the background
 * under a time limit. On the way out, Send queues a frame and DoSend, on the send thread, packs
 * what fits into one buffer. On the way in, DoReceive fills the splitter and SplitPackets passes
 * whole frames to Deliver. Whichever of the connect callback, the timer and Close changes the
 * phase first settles a background connect; a late callback or timer reports nothing.
 */
using System.Net;
using System.Net.Sockets;

namespace Ostrel;

/// <summary>The TCP transport: frames go out in batches, and the incoming stream is cut back into frames.</summary>
public sealed class TCPClientWorker(SocketMsgTool tool) : SocketClientWorker(tool)
{
    private readonly byte[] m_SendBuffer = GC.AllocateUninitializedArray<byte>(MAX_BUFFER_SIZE);
    private readonly FrameSplitter m_RecvBuffer = new(tool, MAX_BUFFER_SIZE);
    private ITimer? m_TimerConnectTimeout;

    public TCPClientWorker()
        : this(new SocketMsgTool())
    {
    }

    protected override string ClosedMessage => "Tcp Close";

    public override bool Connect(string ip, int port, Action? disconnectHandler)
    {
        BeginAttempt(disconnectHandler);
        return ConnectBlocking("TCPClientWorker.Connect", ip, () => CreateStreamSocket(ip, port));
    }

    public override void AsyncConnect(
        string ip, int port, Action<bool>? connectHandler, Action? disconnectHandler, int connectMillisecondsTimeout)
    {
        BeginAttempt(disconnectHandler);
        OnConnectHandler = connectHandler;
        try
        {
            // Thrown inside the try, so a bad timeout reaches the connect handler as false, while
            // a reused worker throws to the caller above.
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(connectMillisecondsTimeout);
            (Socket socket, IPEndPoint peer) = CreateStreamSocket(ip, port);
            // Set before the connect begins, since the callback may run at once and Report must
            // find the timer to dispose it.
            m_TimerConnectTimeout = Time.Clock.CreateTimer(
                AsyncConnectTimeout, state: null, TimeSpan.FromMilliseconds(connectMillisecondsTimeout), Timeout.InfiniteTimeSpan);
            socket.BeginConnect(peer, ConnectCallback, socket);
        }
        catch (Exception failure)
        {
            FailAttempt($"TCPClientWorker.AsyncConnect:连接服务器{Log.Quote(ip)}失败", failure);
        }
    }

    /// <summary>A frame that no batch could hold is refused with an error.</summary>
    public override void Send(byte[] frame, bool urgency)
    {
        // TryTakeOutgoing takes only frames shorter than its limit, so one of 1,048,576 bytes
        // would stay at the head and block the queue.
        if (frame.Length < MAX_BUFFER_SIZE)
            base.Send(frame, urgency);
        else
            LogOversized(frame);
    }

    public override void Close()
    {
        base.Close();
        m_TimerConnectTimeout?.Dispose();
    }

    protected override void DoSend(Socket socket)
    {
        int size = 0;
        // The limit is the room left: after a frame of 1,000,000 bytes, the next must be under
        // 48,576 or it waits for the next pass.
        while (TryTakeOutgoing(MAX_BUFFER_SIZE - size, out byte[]? frame))
        {
            frame.CopyTo(m_SendBuffer, size);
            size += frame.Length;
        }

        for (int offset = 0; offset < size;)
        {
            int written = socket.Send(m_SendBuffer.AsSpan(offset..size));
            CountSent(written);
            offset += written;
        }
    }

    protected override void DoReceive(Socket socket)
    {
        if (!socket.Poll(TimeSpan.FromMilliseconds(m_ThreadSleepTime), SelectMode.SelectRead))
            return;

        int count = socket.Receive(m_RecvBuffer.FreeSpace.Span);
        // Poll also reports a stream that the peer has ended, and the read then gives zero bytes.
        if (count == 0)
        {
            LoseConnection();
            return;
        }

        CountReceived(count);
        m_RecvBuffer.Advance(count);
        SplitPackets();
    }

    private void SplitPackets()
    {
        try
        {
            // Checked before each frame, because a handler that Deliver runs may close the worker.
            while (m_RunningSwitch && m_RecvBuffer.Take() is { } frame)
                Deliver(frame);
        }
        catch (Exception failure)
        {
            PostFailure("SocketClientWorker.SplitPackets: error", failure);
            LoseConnection();
        }
    }

    private (Socket Socket, IPEndPoint Peer) CreateStreamSocket(string ip, int port)
    {
        (Socket socket, IPEndPoint peer) = CreateSocket(ip, port, SocketType.Stream, ProtocolType.Tcp);
        socket.NoDelay = true;
        return (socket, peer);
    }

    private void ConnectCallback(IAsyncResult result)
    {
        try
        {
            ((Socket)result.AsyncState!).EndConnect(result);
        }
        catch (Exception failure)
        {
            FailAttempt("TCPClientWorker.ConnectCallback:连接服务器失败", failure);
            return;
        }

        if (!TryEndAttempt(succeeded: true))
            return;

        // Reported before the threads start, so that neither a frame nor a loss can overtake the news.
        Report(connected: true);
        // Starts nothing if the handler has just closed the worker, as the socket reference is
        // then null.
        CreateThread();
    }

    private void AsyncConnectTimeout(object? state)
    {
        // Winning here disposes the socket, so the pending connect fails later and FailAttempt
        // drops that failure silently.
        if (TryEndAttempt(succeeded: false))
            Report(connected: false);
    }

    private void FailAttempt(string message, Exception failure)
    {
        if (!TryEndAttempt(succeeded: false))
            return;

        PostFailure(message, failure);
        Report(connected: false);
    }

    private void Report(bool connected)
    {
        m_TimerConnectTimeout?.Dispose();
        OnConnectHandler?.Invoke(connected);
    }
}
