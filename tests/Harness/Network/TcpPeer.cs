using System.Net;
using System.Net.Sockets;

namespace Ostrel.Tests;

/// <summary>The far end of one TCP connection, which a test plays by hand. Its calls block, and throw if nothing comes.</summary>
public sealed class TcpPeer : IDisposable
{
    private readonly NetworkStream _stream;

    internal TcpPeer(Socket socket)
    {
        socket.NoDelay = true;
        socket.ReceiveTimeout = socket.SendTimeout = (int)RealTime.Limit.TotalMilliseconds;
        _stream = new NetworkStream(socket, ownsSocket: true);
    }

    /// <summary>Whether something has come that has not been read yet.</summary>
    public bool HasData => _stream.DataAvailable;

    public void Send(ReadOnlySpan<byte> bytes) => _stream.Write(bytes);

    public byte[] Receive(int count)
    {
        var bytes = new byte[count];
        _stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Reads one frame of the game, head included, as it is on the wire.</summary>
    public byte[] ReceiveFrame()
    {
        byte[] length = Receive(sizeof(int));
        return [.. length, .. Receive(IPAddress.NetworkToHostOrder(BitConverter.ToInt32(length)))];
    }

    /// <summary>Reads a line that ends in CR LF, and returns it without them.</summary>
    public string ReceiveLine()
    {
        var line = new List<byte>();
        while (line is not [.., (byte)'\r', (byte)'\n'])
            line.Add(Receive(1)[0]);
        return System.Text.Encoding.UTF8.GetString([.. line[..^2]]);
    }

    /// <summary>Passes over whatever still comes, and returns when the other side has closed the connection.</summary>
    public void WaitForClose()
    {
        try
        {
            _stream.CopyTo(Stream.Null);
        }
        catch (IOException failure)
            when (failure.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            // Closed all the same.
        }
    }

    /// <summary>Drops the connection as a crashed server does.</summary>
    public void Reset() => _stream.Socket.Close(timeout: 0);

    public void Dispose() => _stream.Dispose();
}
