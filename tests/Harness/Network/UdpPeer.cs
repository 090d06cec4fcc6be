using System.Net;
using System.Net.Sockets;

namespace Ostrel.Tests;

/// <summary>A UDP socket on a free loopback port, which answers whoever wrote to it last.</summary>
public sealed class UdpPeer : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] _buffer = new byte[ushort.MaxValue];
    private EndPoint _sender = new IPEndPoint(IPAddress.Any, 0);

    /// <param name="port">That of a peer that has gone, to take its place.</param>
    public UdpPeer(int port = 0)
    {
        _socket.ReceiveBufferSize = 1024 * 1024;
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>The port that the last datagram came from, or 0.</summary>
    public int SenderPort => ((IPEndPoint)_sender).Port;

    public byte[] Receive() => TryReceive(RealTime.Limit) ?? throw new TimeoutException("No datagram came.");

    public byte[]? TryReceive(TimeSpan patience = default) =>
        _socket.Poll(patience, SelectMode.SelectRead) ? _buffer[.._socket.ReceiveFrom(_buffer, ref _sender)] : null;

    public void Send(ReadOnlySpan<byte> datagram) => _socket.SendTo(datagram, _sender);

    public void SendTo(int port, ReadOnlySpan<byte> datagram) => _socket.SendTo(datagram, new IPEndPoint(IPAddress.Loopback, port));

    public void Dispose() => _socket.Dispose();
}
