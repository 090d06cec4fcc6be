namespace Ostrel;

/// <summary>How the game runs KCP. Both ends of a connection use these settings.</summary>
public static class KcpProfile
{
    /// <summary>In segments. A message can be received only if all of its segments fit.</summary>
    public const int Window = 128;

    /// <summary>A conversation tuned for delay: a flush every 10 ms, early resending, no congestion control.</summary>
    public static KCP CreateSession(uint conv, Action<byte[], int> output)
    {
        var kcp = new KCP(conv, output);
        kcp.NoDelay(nodelay: 1, interval: 10, resend: 2, nc: 1);
        kcp.WndSize(Window, Window);
        return kcp;
    }

    /// <summary>The low 32 bits of the milliseconds since 1970.</summary>
    public static uint Now(TimeProvider clock) =>
        (uint)(long)Math.Round((clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalMilliseconds);

    /// <summary>
    /// Takes the next whole message out, passing over empty ones. Null when there is none, and when it is longer than
    /// <paramref name="maxSize"/>, which leaves it where it is.
    /// </summary>
    public static byte[]? TakeMessage(this KCP kcp, int maxSize = int.MaxValue)
    {
        int size;
        while ((size = kcp.PeekSize()) == 0)
            kcp.Recv([]);
        if (size < 0 || size > maxSize)
            return null;

        var message = new byte[size];
        kcp.Recv(message);
        return message;
    }
}
