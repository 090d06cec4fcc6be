namespace Ostrel.Tests;

/// <summary>One direction of a bad network: by its seed it drops, doubles and delays datagrams, and so reorders them.</summary>
public sealed class LossyLink(int seed, double loss = 0.2, double duplication = 0.1, int jitterMilliseconds = 100, int delayMilliseconds = 0)
{
    private readonly Random _random = new(seed);
    private readonly PriorityQueue<byte[], (long Due, int Order)> _underWay = new();
    private int _order;

    /// <param name="now">In milliseconds.</param>
    public void Put(ReadOnlySpan<byte> datagram, long now)
    {
        if (_random.NextDouble() < loss)
            return;

        for (int copies = _random.NextDouble() < duplication ? 2 : 1; copies > 0; copies--)
            _underWay.Enqueue(datagram.ToArray(), (now + delayMilliseconds + _random.Next(jitterMilliseconds + 1), _order++));
    }

    /// <summary>The next datagram that has arrived by now, or null.</summary>
    public byte[]? Take(long now) => _underWay.TryPeek(out _, out var when) && when.Due <= now ? _underWay.Dequeue() : null;
}
