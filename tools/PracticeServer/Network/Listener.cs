using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Ostrel.PracticeServer.Network;

/// <summary>Accepts clients on one loopback port, over TCP and over KCP.</summary>
internal sealed class Listener : IDisposable
{
    /// <summary>Keeps a flood of datagrams from starving the matches.</summary>
    private const int MostDatagramsPerPoll = 2048;

    private readonly Socket _tcp;
    private readonly Socket _udp;
    private readonly Action<Connection> _accepted;
    private readonly Dictionary<EndPoint, KcpConnection> _conversations = [];
    private readonly byte[] _datagram = new byte[ushort.MaxValue];

    public Listener(int port, Action<Connection> accepted)
    {
        _accepted = accepted;
        (_tcp, _udp) = BindBoth(port);
        Address = (IPEndPoint)_tcp.LocalEndPoint!;
    }

    public IPEndPoint Address { get; }

    public void Poll()
    {
        while (_tcp.Poll(0, SelectMode.SelectRead) && TryAccept() is { } socket)
            _accepted(new TcpConnection(socket));
        for (int i = 0; i < MostDatagramsPerPoll && _udp.Poll(0, SelectMode.SelectRead); i++)
            ReceiveDatagram();
    }

    public void Dispose()
    {
        _tcp.Dispose();
        _udp.Dispose();
    }

    private static (Socket Tcp, Socket Udp) BindBoth(int port)
    {
        for (int attemptsLeft = 20; ; attemptsLeft--)
        {
            var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            try
            {
                tcp.Bind(new IPEndPoint(IPAddress.Loopback, port));
                udp.Bind(tcp.LocalEndPoint!);
                tcp.Listen();
                return (tcp, udp);
            }
            catch (SocketException)
            {
                tcp.Dispose();
                udp.Dispose();

                // A port that the system found free for TCP may still be taken for UDP.
                if (port != 0 || attemptsLeft == 0)
                    throw;
            }
        }
    }

    /// <summary>Only the first segment of a conversation opens one, so that late acknowledgements of a closed one do not.</summary>
    private static bool OpensConversation(ReadOnlySpan<byte> datagram) =>
        datagram.Length > KCP.IKCP_OVERHEAD && datagram[4] == KCP.IKCP_CMD_PUSH && BinaryPrimitives.ReadUInt32LittleEndian(datagram[12..]) == 0;

    private Socket? TryAccept()
    {
        try
        {
            return _tcp.Accept();
        }
        catch (SocketException)
        {
            // The client gave up before its turn.
            return null;
        }
    }

    private void ReceiveDatagram()
    {
        EndPoint sender = Address;
        ReadOnlySpan<byte> datagram;
        try
        {
            datagram = _datagram.AsSpan(0, _udp.ReceiveFrom(_datagram, ref sender));
        }
        catch (SocketException)
        {
            // Some systems report here that an earlier datagram found nobody listening.
            return;
        }

        if (!_conversations.TryGetValue(sender, out KcpConnection? connection) && OpensConversation(datagram))
            connection = Open(sender, BinaryPrimitives.ReadUInt32LittleEndian(datagram));
        connection?.Input(datagram);
    }

    private KcpConnection Open(EndPoint client, uint conversation)
    {
        var connection = new KcpConnection(conversation, (bytes, count) => SendTo(client, bytes, count), () => _conversations.Remove(client));
        _conversations.Add(client, connection);
        _accepted(connection);
        return connection;
    }

    private void SendTo(EndPoint client, byte[] bytes, int count)
    {
        try
        {
            _udp.SendTo(bytes.AsSpan(0, count), client);
        }
        catch (SocketException)
        {
            // As good as lost on the way: KCP sends it again.
        }
    }
}
