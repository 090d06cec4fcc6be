using System.Net;
using System.Net.Sockets;

namespace Ostrel;

/// <summary>
/// The transport under one connection: a socket, a queue each way and a thread for each queue. A worker serves one
/// attempt to connect and is never reused. Its handlers run on whichever thread notices the event.
/// </summary>
public abstract partial class SocketClientWorker
{
    /// <summary>The size of the batch and receive buffers, and of the socket's own receive buffer.</summary>
    public const int MAX_BUFFER_SIZE = 1024 * 1024;

    protected readonly SocketMsgTool m_SocketMsgTool;

    /// <summary>Guards the socket reference, changes of phase and the list of threads. No other lock is taken under it.</summary>
    private readonly Lock m_SocketLocker = new();

    private Socket? m_Socket;
    private volatile Phase _phase;

    protected SocketClientWorker(SocketMsgTool tool) => m_SocketMsgTool = tool;

    private enum Phase
    {
        Created,
        Connecting,
        Connected,

        /// <summary>The socket is gone, but the owner has yet to take frames that came before that.</summary>
        Draining,
        Closed,
    }

    /// <summary>Told once how the attempt to connect has ended, unless the worker is closed first.</summary>
    public Action<bool>? OnConnectHandler { get; set; }

    /// <summary>Told that the connection has failed; where that ends it, after the last frame has been taken.</summary>
    public Action? OnDisconnectHandler { get; set; }

    /// <summary>Sees every frame on the receive thread, and returns true to keep it out of the queue.</summary>
    public Func<byte[], bool>? OnRecvMsgImmediatelyHandle { get; set; }

    /// <summary>Connects, blocking meanwhile. A failure is logged.</summary>
    public virtual bool Connect(string ip, int port, Action? disconnectHandler) =>
        throw new SystemException("SocketClientWorker.Connect: Not Imp");

    public virtual void AsyncConnect(
        string ip, int port, Action<bool>? connectHandler, Action? disconnectHandler, int connectMillisecondsTimeout) =>
        throw new SystemException("SocketClientWorker.AsyncConnect: Not Imp");

    /// <summary>True from a successful connect until the worker is closed, or has given up and reported that.</summary>
    public virtual bool Connected() => _phase is Phase.Connected or Phase.Draining;

    /// <summary>Ends the threads and releases the socket, without telling any handler. What is still queued is not sent.</summary>
    public virtual void Close()
    {
        lock (m_SocketLocker)
            _phase = Phase.Closed;
        StopAndRelease();
    }

    public virtual void OnNetworkDisconnect() => OnDisconnectHandler?.Invoke();

    /// <summary>Throws unless this is the worker's first attempt.</summary>
    protected void BeginAttempt(Action? disconnectHandler)
    {
        if (!TryAdvance(Phase.Created, Phase.Connecting))
            throw new InvalidOperationException(Connected() ? "The client is already connected." : "The client has been used.");

        OnDisconnectHandler = disconnectHandler;
    }

    /// <summary>Resolves the host and makes a socket for it, which the worker releases when it stops.</summary>
    protected (Socket Socket, IPEndPoint Peer) CreateSocket(string ip, int port, SocketType type, ProtocolType protocol)
    {
        var peer = new IPEndPoint(IPHelper.GetIPAddress(ip) ?? throw new SocketException((int)SocketError.HostNotFound), port);
        lock (m_SocketLocker)
        {
            ObjectDisposedException.ThrowIf(_phase == Phase.Closed, this);
            m_Socket = new Socket(peer.AddressFamily, type, protocol);
            m_Socket.ReceiveBufferSize = MAX_BUFFER_SIZE;
            return (m_Socket, peer);
        }
    }

    /// <summary>Ends the attempt to connect. Only the first caller gets true, and is the one to report the outcome.</summary>
    protected bool TryEndAttempt(bool succeeded)
    {
        if (!TryAdvance(Phase.Connecting, succeeded ? Phase.Connected : Phase.Closed))
            return false;

        if (!succeeded)
            StopAndRelease();
        return true;
    }

    /// <summary>Connects and starts the threads; a failure is logged under the name of the calling operation.</summary>
    protected bool ConnectBlocking(string operation, string ip, Func<(Socket Socket, IPEndPoint Peer)> createSocket)
    {
        try
        {
            (Socket socket, IPEndPoint peer) = createSocket();
            socket.Connect(peer);
        }
        catch (Exception failure)
        {
            Log.Error($"{operation}:连接服务器{Log.Quote(ip)}失败");
            Log.Exception(failure);
            TryEndAttempt(succeeded: false);
            return false;
        }

        bool connected = TryEndAttempt(succeeded: true);
        CreateThread();
        return connected;
    }

    /// <summary>Gives the connection up. The loss is reported once, when the owner has taken what has already arrived.</summary>
    protected void LoseConnection()
    {
        if (!TryAdvance(Phase.Connected, Phase.Draining))
            return;

        StopAndRelease();
        ReportLossIfDrained();
    }

    /// <summary>Has the main thread log a failure of another thread.</summary>
    protected static void PostFailure(string message, Exception failure) => ThreadCommunicationServer.RunAction(() =>
    {
        Log.Error(message);
        Log.Exception(failure);
    });

    private void ReportLossIfDrained()
    {
        if (_phase == Phase.Draining && GetRecvQueueNum() == 0 && TryAdvance(Phase.Draining, Phase.Closed))
            OnNetworkDisconnect();
    }

    private bool TryAdvance(Phase from, Phase to)
    {
        lock (m_SocketLocker)
        {
            if (_phase != from)
                return false;

            _phase = to;
            return true;
        }
    }
}
