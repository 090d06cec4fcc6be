/*
 * Carries frames over a non-blocking socket. Receive feeds a splitter until it yields a whole
 * frame, while Send only appends to a buffer that Flush later writes out.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ostrel.PracticeServer.Network;

/// <summary>A client on TCP.</summary>
internal sealed class TcpConnection : Connection
{
    private readonly Socket _socket;
    private readonly FrameSplitter _incoming = new(new IOGameSocketMsgTool(), LongestFrame);
    private readonly List<byte> _outgoing = [];

    public TcpConnection(Socket socket)
    {
        _socket = socket;
        _socket.Blocking = false;
        _socket.NoDelay = true;
    }

    public override byte[]? Receive()
    {
        byte[]? frame;
        while ((frame = _incoming.Take()) is null)
        {
            int count = _socket.Receive(_incoming.FreeSpace.Span, SocketFlags.None, out SocketError error);
            // This test must precede the one for zero, since a read that would block also brings
            // no bytes and would pass for a closed connection.
            if (error == SocketError.WouldBlock)
                return null;
            if (count == 0)
                throw new IOException("it closed the connection");
            _incoming.Advance(count);
        }
        return frame;
    }

    public override void Send(byte[] frame) => _outgoing.AddRange(frame);

    public override void Flush(long now)
    {
        if (_outgoing.Count == 0)
            return;

        int sent = _socket.Send(CollectionsMarshal.AsSpan(_outgoing), SocketFlags.None, out SocketError error);
        if (error is not (SocketError.Success or SocketError.WouldBlock))
            throw new SocketException((int)error);

        // The socket may take just part of the buffer. The unsent rest stays in front for the next
        // Flush, which keeps the byte order.
        _outgoing.RemoveRange(0, Math.Max(0, sent));
        if (_outgoing.Count > LongestBacklog)
            throw new IOException("it does not read what it is sent");
    }

    public override void Dispose() => _socket.Dispose();
}
