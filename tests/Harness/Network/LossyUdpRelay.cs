namespace Ostrel.Tests;

/// <summary>
/// Stands on loopback between one client and a UDP server, with a <see cref="LossyLink"/> each way. The client connects
/// to <see cref="Port"/>. Delays run on the given clock, so a test may hurry them.
/// </summary>
public sealed class LossyUdpRelay : IDisposable
{
    private readonly UdpPeer _socket = new();
    private readonly LossyLink _toServer;
    private readonly LossyLink _toClient;
    private readonly TimeProvider _clock;
    private readonly int _serverPort;
    private readonly Thread _thread;
    private volatile bool _stopped;

    public LossyUdpRelay(
        int serverPort, TimeProvider clock, int seed, double loss = 0.2, double duplication = 0.1, int jitterMilliseconds = 100)
    {
        (_serverPort, _clock) = (serverPort, clock);
        _toServer = new LossyLink(seed, loss, duplication, jitterMilliseconds);
        _toClient = new LossyLink(seed + 1, loss, duplication, jitterMilliseconds);
        _thread = new Thread(Relay) { IsBackground = true };
        _thread.Start();
    }

    public int Port => _socket.Port;

    private long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void Dispose()
    {
        _stopped = true;
        _thread.Join();
        _socket.Dispose();
    }

    private void Relay()
    {
        int clientPort = 0;
        while (!_stopped)
        {
            if (_socket.TryReceive(TimeSpan.FromMilliseconds(1)) is { } datagram)
            {
                bool fromServer = _socket.SenderPort == _serverPort;
                clientPort = fromServer ? clientPort : _socket.SenderPort;
                (fromServer ? _toClient : _toServer).Put(datagram, Now);
            }
            while (_toServer.Take(Now) is { } due)
                _socket.SendTo(_serverPort, due);
            while (_toClient.Take(Now) is { } due)
                _socket.SendTo(clientPort, due);
        }
    }
}
