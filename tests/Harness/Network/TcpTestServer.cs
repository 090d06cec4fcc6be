using System.Net;
using System.Net.Sockets;

namespace Ostrel.Tests;

/// <summary>Listens on a free loopback port, and hands each connection to the test as a <see cref="TcpPeer"/>.</summary>
public sealed class TcpTestServer : IDisposable
{
    public const string Host = "127.0.0.1";

    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<TcpPeer> _peers = [];

    /// <param name="refusing">Holds the port without listening, so that connecting to it fails.</param>
    public TcpTestServer(bool refusing = false)
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        if (!refusing)
            _listener.Listen();
    }

    public int Port { get; }

    /// <summary>Waits for the next connection. It is closed with the server at the latest.</summary>
    public TcpPeer Accept() => TryAccept(RealTime.Limit) ?? throw new TimeoutException("Nobody connected.");

    public TcpPeer? TryAccept(TimeSpan patience)
    {
        if (!_listener.Poll(patience, SelectMode.SelectRead))
            return null;

        var peer = new TcpPeer(_listener.Accept());
        _peers.Add(peer);
        return peer;
    }

    /// <summary>Fills the backlog, after which Linux leaves every further attempt to connect unanswered.</summary>
    public void StopAnswering()
    {
        _listener.Listen(backlog: 0);
        var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler.Connect(IPAddress.Loopback, Port);
        _peers.Add(new TcpPeer(filler));
        _listener.Poll(RealTime.Limit, SelectMode.SelectRead);
    }

    public void Dispose()
    {
        _listener.Dispose();
        _peers.ForEach(peer => peer.Dispose());
    }
}
