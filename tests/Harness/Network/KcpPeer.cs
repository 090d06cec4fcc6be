using System.Buffers.Binary;

namespace Ostrel.Tests;

/// <summary>The server's end of one KCP conversation. Nothing moves until the test calls <see cref="Pump"/>.</summary>
public sealed class KcpPeer : IDisposable
{
    private readonly TimeProvider _clock;
    private KCP? _kcp;

    public KcpPeer(uint conv, TimeProvider clock)
    {
        _clock = clock;
        _kcp = Open(conv);
    }

    /// <summary>Takes the conversation that the client's first datagram opens, as a server does.</summary>
    public KcpPeer(TimeProvider clock) => _clock = clock;

    /// <summary>For datagrams that no sound server would send.</summary>
    public UdpPeer Socket { get; } = new();

    public int Port => Socket.Port;

    /// <summary>The frames that have arrived and that the test has not yet taken.</summary>
    public Queue<byte[]> Received { get; } = new();

    /// <summary>Queues a frame. It can leave only once the client has been heard from.</summary>
    public void Send(ReadOnlySpan<byte> frame) =>
        (_kcp ?? throw new InvalidOperationException("The client has not opened a conversation yet.")).Send(frame);

    /// <summary>The segments that are queued or not yet acknowledged.</summary>
    public int Waiting => _kcp?.WaitSnd() ?? 0;

    public void Pump()
    {
        for (int offset = 0; Socket.TryReceive() is { } datagram; offset = 0)
        {
            _kcp ??= Open(BinaryPrimitives.ReadUInt32LittleEndian(datagram));
            _kcp.Input(datagram, ref offset, datagram.Length);
        }
        while (_kcp?.TakeMessage() is { } frame)
            Received.Enqueue(frame);
        if (Socket.SenderPort != 0)
            _kcp?.Update(KcpProfile.Now(_clock));
    }

    public void Dispose() => Socket.Dispose();

    private KCP Open(uint conv) => KcpProfile.CreateSession(conv, (buffer, size) => Socket.Send(buffer.AsSpan(0, size)));
}
