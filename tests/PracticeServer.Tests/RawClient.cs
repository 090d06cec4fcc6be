using System.Net.Sockets;
using Ostrel.MSG;
using Ostrel.PracticeServer;

namespace Ostrel.Tests;

/// <summary>A second player on a bare socket, since a process holds only one real client. It looks at nothing it is sent.</summary>
public sealed class RawClient(BattleServer server) : IDisposable
{
    private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] _key = ServerFrame.DeriveKey(7, GameSettings.Current.RC4SendMask);
    private readonly byte[] _ignored = new byte[1 << 16];

    public void Join(bool inTeams)
    {
        string name = $"Raw {server.ClientCount}";
        SendBytes(ServerFrame.Build((int)ID.SS_START, [0, 0, 0, 7]));
        SendBytes(ServerFrame.Build((int)ID.CS_STARTGAME, MessageCodec.Encode(new CS_StartGame { roleName = name, type = inTeams ? 1u : 0u }), _key));
        RealTime.WaitUntil(() => server.Matches.Any(match => match.Seats.Any(seat => seat.Name == name)), server.Poll);
    }

    /// <summary>Reads and pings, so that the server takes this client for a healthy one.</summary>
    public void KeepAlive()
    {
        if (!_socket.Connected)
            return;

        while (_socket.Available > 0)
            _socket.Receive(_ignored);
        SendBytes(ServerFrame.Build((int)ID.CS_PING, [], _key));
    }

    public void SendBytes(byte[] bytes)
    {
        if (!_socket.Connected)
            _socket.Connect(server.Address);
        _socket.Send(bytes);
    }

    public void Dispose() => _socket.Dispose();
}
