/*
 * Handles one client from key exchange to departure. Each Poll drains the arrived frames through
 * Handle, flushes the replies and checks for silence. Whatever ends the session is recorded in
 * EndReason, which BattleServer reads after polling in order to drop and dispose it. Play sets
 * _match and _seat together and LeaveMatch clears them together, so a seat implies a match.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using Ostrel.MSG;
using Ostrel.PracticeServer.Network;
using Ostrel.PracticeServer.Wire;
using Ostrel.PracticeServer.World;
using ProtoBuf;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel.PracticeServer;

/// <summary>
/// One client. It opens with a plain "start" message that holds its key seed and is answered with the server's; all that
/// follows is enciphered. An empty "start" message says goodbye, which KCP has no way of its own to do.
/// </summary>
internal sealed class Session(BattleServer server, Connection connection, GameSettings settings) : IDisposable
{
    /// <summary>Five ping intervals.</summary>
    private const int SilenceLimit = 15_000;
    private const int LongestName = 16;

    /// <summary>
    /// Counting starts at creation, so a client that connects and sends nothing is dropped as well.
    /// </summary>
    private long _lastHeard = server.Now;
    private byte[]? _sendKey;
    private byte[]? _receiveKey;
    private Match? _match;
    private Seat? _seat;

    public string Name => _seat?.Name ?? "A client";

    /// <summary>Why the session is over; null while it goes on.</summary>
    public string? EndReason { get; private set; }

    public void Poll(long now)
    {
        try
        {
            // EndReason is tested first, so frames queued behind a goodbye are left unread.
            while (EndReason is null && connection.Receive() is { } frame)
            {
                _lastHeard = now;
                Handle(frame, now);
            }
            connection.Flush(now);
            if (now - _lastHeard > SilenceLimit)
                EndReason ??= "it fell silent";
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or SocketException or ProtoException
            or InvalidOperationException or OverflowException)
        {
            // Failures end this session alone; let through, they would break off BattleServer.Poll
            // for the other clients. An earlier reason is kept.
            EndReason ??= failure.Message;
        }
    }

    public void Dispose()
    {
        LeaveMatch();
        connection.Dispose();
    }

    private static string CleanName(string name)
    {
        // Counts runes, not chars, so the cut at 16 cannot split a surrogate pair. Trimming comes
        // last, as the cut may leave a space at the end; a name of blanks becomes "Player".
        string clean = string.Concat(name.EnumerateRunes().Where(rune => !System.Text.Rune.IsControl(rune)).Take(LongestName)).Trim();
        return clean.Length > 0 ? clean : "Player";
    }

    private void Send(Message message) => connection.Send(ServerFrame.Build((int)message.Id, message.Body, _sendKey));

    private void Handle(byte[] frame, long now)
    {
        var id = (ID)ServerFrame.Open(frame, _receiveKey, out ReadOnlySpan<byte> content);
        byte[] body = content.ToArray();
        switch (id)
        {
            case ID.SS_START when _receiveKey is null && body.Length == sizeof(int):
                ExchangeKeys(BinaryPrimitives.ReadInt32BigEndian(body));
                break;
            case var _ when _receiveKey is null:
                throw new InvalidDataException("it did not open with a key exchange");
            // Reached only once the keys exist. A later start message with a body matches neither
            // start case and ends in the default branch, which throws.
            case ID.SS_START when body.Length == 0:
                EndReason = "it said goodbye";
                break;
            case ID.CS_PING:
                Send(new Message(ID.SC_PING, new SC_Ping { ctime = Decode<CS_Ping>(body).ctime }));
                break;
            case ID.CS_TIME_REQ:
                Send(new Message(ID.SC_TIME_ACK, new SC_Time_Ack { ctime = Decode<CS_Time_Req>(body).ctime, stime = now }));
                break;
            case ID.CS_STARTGAME:
                Play(Decode<CS_StartGame>(body));
                break;
            case ID.CS_MOVE:
                var move = Decode<CS_Move>(body);
                // Without a seat or a body the whole call is skipped, arguments included, so
                // _match is not touched before a match is joined.
                _seat?.Body?.Steer(new Vector2(move.targetSpeedX, move.targetSpeedY), _match!.TimeOf(now));
                break;
            case ID.CS_ROTATE:
                _seat?.Body?.Turn(Math.Sign(Decode<CS_Rotate>(body).rotate), _match!.TimeOf(now));
                break;
            case ID.CS_SPRAY:
                _seat?.Body?.WantsToAccelerate = true;
                break;
            // Accepted and ignored; the default branch would end the session.
            case ID.CS_DEBUG:
                break;
            default:
                throw new InvalidDataException($"it sent the unknown message {(int)id}");
        }
    }

    private void ExchangeKeys(int clientSeed)
    {
        byte[] reply = RandomNumberGenerator.GetBytes(sizeof(int));
        // Must go out while _sendKey is still null: the client needs this seed to derive the key,
        // so it could not read an enciphered reply.
        Send(new Message(ID.SS_START, reply));

        // The masks are named from the client's side.
        _receiveKey = ServerFrame.DeriveKey(clientSeed, settings.RC4SendMask);
        _sendKey = ServerFrame.DeriveKey(BinaryPrimitives.ReadInt32BigEndian(reply), settings.RC4ReceiveMask);
    }

    /// <summary>The first request joins a match; one from a player who has died brings them back.</summary>
    private void Play(CS_StartGame request)
    {
        // Once the match is over, the same request falls through and finds another one.
        if (_match is { IsOver: false } && _seat is not null)
        {
            _match.Respawn(_seat);
            return;
        }

        _match = server.FindMatch(inTeams: (BattleType)request.type is BattleType.TeamBattle or BattleType.Practice_TeamBattle);
        _seat = _match.Join(CleanName(request.roleName), new Viewer(Send, request.screenRatio));
        server.Report($"{Name} joins room {_match.RoomId}");
    }

    private void LeaveMatch()
    {
        if (_seat is not null)
            _match?.Leave(_seat);
        (_match, _seat) = (null, null);
    }
}
