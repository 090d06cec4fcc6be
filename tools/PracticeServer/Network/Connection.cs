namespace Ostrel.PracticeServer.Network;

/// <summary>Carries whole frames to and from one client, without ever blocking.</summary>
internal abstract class Connection : IDisposable
{
    /// <summary>No request comes near this.</summary>
    protected const int LongestFrame = 4096;

    /// <summary>A client that lets this many bytes pile up is not reading.</summary>
    protected const int LongestBacklog = 4 << 20;

    /// <summary>The next frame that has arrived, or null. Throws once the connection is of no more use.</summary>
    public abstract byte[]? Receive();

    /// <summary>Queues a frame. Never throws, so that one client cannot break off a broadcast.</summary>
    public abstract void Send(byte[] frame);

    /// <summary>Sends what is queued. Throws once the connection is of no more use.</summary>
    public abstract void Flush(long now);

    public abstract void Dispose();
}
