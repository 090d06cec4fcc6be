namespace Ostrel.PracticeServer.Network;

/// <summary>A client on KCP. All of them share the listener's one datagram socket.</summary>
/// <param name="output">Sends the first so many bytes of the array to the client.</param>
/// <param name="closed">Tells the listener to forget the client.</param>
internal sealed class KcpConnection(uint conversation, Action<byte[], int> output, Action closed) : Connection
{
    private readonly KCP _kcp = KcpProfile.CreateSession(conversation, output);
    private bool _isBroken;

    public void Input(ReadOnlySpan<byte> datagram)
    {
        int offset = 0;
        _isBroken |= _kcp.Input(datagram, ref offset, datagram.Length) < 0;
    }

    public override byte[]? Receive() => _isBroken || _kcp.IsReceiveStalled || _kcp.PeekSize() > LongestFrame
        ? throw new InvalidDataException("it sent a datagram that makes no sense")
        : _kcp.TakeMessage();

    public override void Send(byte[] frame) => _kcp.Send(frame);

    public override void Flush(long now)
    {
        _kcp.Update((uint)now);
        if (_kcp.WaitSnd() > LongestBacklog / KCP.IKCP_MTU_DEF * 8)
            throw new IOException("it does not read what it is sent");
    }

    public override void Dispose() => closed();
}
