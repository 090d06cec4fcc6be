using System.Net.Sockets;

namespace Ostrel;

/// <summary>
/// What the transports on UDP share: a socket tied to one peer, and its two pumps. There is no handshake, so connecting
/// succeeds whether or not anybody listens. A socket error is reported as a loss but ends nothing, because it may pass, as
/// when the device changes networks. The send queue holds datagrams.
/// </summary>
public abstract class DatagramClientWorker(SocketMsgTool tool) : SocketClientWorker(tool)
{
    protected const int MaxDatagramSize = ushort.MaxValue;

    private readonly byte[] m_RecvBuffer = new byte[MaxDatagramSize];

    /// <summary>From a socket error until the peer is heard again, so that one outage is reported once.</summary>
    private bool _isFailing;

    /// <summary>What is logged when <see cref="SplitPackets"/> throws.</summary>
    protected abstract string SplitFailedMessage { get; }

    /// <summary>Connects and reports within the call, so the time limit has nothing to limit.</summary>
    public override void AsyncConnect(
        string ip, int port, Action<bool>? connectHandler, Action? disconnectHandler, int connectMillisecondsTimeout)
    {
        bool connected = Connect(ip, port, disconnectHandler);
        connectHandler?.Invoke(connected);
    }

    /// <summary>Takes one datagram apart and delivers the frames that it completes. Throwing ends the connection.</summary>
    protected abstract void SplitPackets(ReadOnlySpan<byte> datagram);

    protected bool ConnectDatagrams(string operation, string ip, int port, Action? disconnectHandler)
    {
        BeginAttempt(disconnectHandler);
        return ConnectBlocking(operation, ip, () =>
        {
            var link = CreateSocket(ip, port, SocketType.Dgram, ProtocolType.Udp);
            link.Socket.ReceiveTimeout = m_ThreadSleepTime;
            return link;
        });
    }

    /// <summary>Queues a datagram, once the worker runs, whatever waits: what is sent bounds it.</summary>
    protected void QueueDatagram(byte[] datagram)
    {
        if (m_RunningSwitch)
            Enqueue(datagram, urgency: false);
    }

    protected override void DoSend(Socket socket)
    {
        while (TryTakeOutgoing(int.MaxValue, out byte[]? datagram))
        {
            CountSent(socket.Send(datagram, SocketFlags.None, out SocketError error));
            if (error != SocketError.Success)
                ReportOutage(error);
        }
    }

    /// <summary>Goes on for as long as datagrams wait: the socket drops what does not fit into its buffer.</summary>
    protected override void DoReceive(Socket socket)
    {
        while (m_RunningSwitch)
        {
            int size = socket.Receive(m_RecvBuffer, SocketFlags.None, out SocketError error);
            if (error is SocketError.TimedOut or SocketError.WouldBlock)
                return;
            if (error != SocketError.Success)
            {
                ReportOutage(error);
                Pause();
                return;
            }

            Volatile.Write(ref _isFailing, false);
            CountReceived(size);
            try
            {
                SplitPackets(m_RecvBuffer.AsSpan(0, size));
            }
            catch (Exception failure)
            {
                PostFailure(SplitFailedMessage, failure);
                LoseConnection();
            }
        }
    }

    private void ReportOutage(SocketError error)
    {
        if (!m_RunningSwitch || Interlocked.Exchange(ref _isFailing, true))
            return;

        MyLogger.ThreadLogException(new SocketException((int)error));
        OnNetworkDisconnect();
    }
}
