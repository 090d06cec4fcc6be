using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

/// <summary>
/// Two ends of a KCP conversation with 150 ms of delay and 10 % loss each way. It has no threads, so the delay is what the
/// test's clock says however busy the machine is.
/// </summary>
public sealed class SlowLink
{
    public SlowLink(TimeProvider clock)
    {
        LossyLink Wire(int seed) => new(seed, loss: 0.1, duplication: 0, jitterMilliseconds: 0, delayMilliseconds: 150);

        (LossyLink up, LossyLink down) = (Wire(1), Wire(2));
        (Client, Server) = (new End(clock, up, down), new End(clock, down, up));
    }

    public End Client { get; }

    public End Server { get; }

    public sealed class End(TimeProvider clock, LossyLink outward, LossyLink inward)
    {
        private readonly KCP _kcp = KcpProfile.CreateSession(1, (bytes, count) => outward.Put(bytes.AsSpan(0, count), KcpProfile.Now(clock)));

        public void Send(Message message) => _kcp.Send(ServerFrame.Build((int)message.Id, message.Body));

        /// <summary>Sends what is due, and returns what has arrived.</summary>
        public List<Message> Exchange()
        {
            uint now = KcpProfile.Now(clock);
            for (int offset = 0; inward.Take(now) is { } datagram; offset = 0)
                _kcp.Input(datagram, ref offset, datagram.Length);
            _kcp.Update(now);

            List<Message> messages = [];
            while (_kcp.TakeMessage() is { } frame)
                messages.Add(new Message((ID)ServerFrame.Open(frame, key: null, out ReadOnlySpan<byte> body), body.ToArray()));
            return messages;
        }
    }
}
