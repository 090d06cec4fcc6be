namespace Ostrel.Tests;

/// <summary>The server's end of one KCP conversation. Nothing moves until the test calls <see cref="Pump"/>.</summary>
public sealed class KcpPeer : IDisposable
{
    private readonly KCP _kcp;
    private readonly TimeProvider _clock;

    public KcpPeer(uint conv, TimeProvider clock)
    {
        _clock = clock;
        _kcp = KcpProfile.CreateSession(conv, (buffer, size) => Socket.Send(buffer.AsSpan(0, size)));
    }

    /// <summary>For datagrams that no sound server would send.</summary>
    public UdpPeer Socket { get; } = new();

    public int Port => Socket.Port;

    /// <summary>The frames that have arrived and that the test has not yet taken.</summary>
    public Queue<byte[]> Received { get; } = new();

    /// <summary>Queues a frame. It can leave only once the client has been heard from.</summary>
    public void Send(ReadOnlySpan<byte> frame) => _kcp.Send(frame);

    public void Pump()
    {
        for (int offset = 0; Socket.TryReceive() is { } datagram; offset = 0)
            _kcp.Input(datagram, ref offset, datagram.Length);
        while (_kcp.TakeMessage() is { } frame)
            Received.Enqueue(frame);
        if (Socket.SenderPort != 0)
            _kcp.Update(KcpProfile.Now(_clock));
    }

    public void Dispose() => Socket.Dispose();
}
