/*
 * Speaks the game's framed and enciphered protocol over a plain TCP socket. `Join` must come
 * before other enciphered messages, because it announces the number from which both sides derive
 * keys. Sending connects when needed, and `Receive` collects whole frames without waiting.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Ostrel.MSG;
using Ostrel.PracticeServer;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

/// <summary>A player on a bare socket, since a process holds only one real client.</summary>
public sealed class RawClient(BattleServer server) : IDisposable
{
    private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly FrameSplitter _incoming = new(new IOGameSocketMsgTool(), 1 << 16);
    /// <summary>
    /// Made from 7, the number that `Join` announces; the two must stay the same.
    /// </summary>
    private readonly byte[] _sendKey = ServerFrame.DeriveKey(7, GameSettings.Current.RC4SendMask);
    private byte[]? _receiveKey;

    public void Join(string name, bool inTeams = false)
    {
        // Goes out without a key, as the server cannot decipher anything before it knows the
        // number.
        SendBytes(ServerFrame.Build((int)ID.SS_START, [0, 0, 0, 7]));
        Send(new Message(ID.CS_STARTGAME, new CS_StartGame { roleName = name, type = inTeams ? 1u : 0u }));
        RealTime.WaitUntil(() => server.Matches.Any(match => match.Seats.Any(seat => seat.Name == name)), server.Poll);
    }

    /// <summary>Reads and pings, so that the server takes this client for a healthy one.</summary>
    public void KeepAlive()
    {
        if (!_socket.Connected)
            return;

        Receive();
        Send(new Message(ID.CS_PING));
    }

    public void Send(Message message) => SendBytes(ServerFrame.Build((int)message.Id, message.Body, _sendKey));

    public void SendBytes(byte[] bytes)
    {
        if (!_socket.Connected)
            _socket.Connect(server.Address);
        _socket.Send(bytes);
    }

    /// <summary>All that has arrived, deciphered.</summary>
    public List<Message> Receive()
    {
        List<Message> messages = [];
        while (_socket.Available > 0)
        {
            _incoming.Advance(_socket.Receive(_incoming.FreeSpace.Span));
            // One read may bring several frames or only part of one; the splitter keeps the rest
            // for the next read.
            while (_incoming.Take() is { } frame)
            {
                messages.Add(new Message((ID)ServerFrame.Open(frame, _receiveKey, out ReadOnlySpan<byte> body), body.ToArray()));
                // The first frame arrives in plain, and its first four bytes are the server's
                // number. The key made from it opens all later frames.
                _receiveKey ??= ServerFrame.DeriveKey(BinaryPrimitives.ReadInt32BigEndian(body), GameSettings.Current.RC4ReceiveMask);
            }
        }
        return messages;
    }

    public void Dispose() => _socket.Dispose();
}
