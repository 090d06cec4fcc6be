using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Ostrel;

// The two queues between the owner and the threads, and the traffic counters.
public abstract partial class SocketClientWorker
{
    private readonly Lock m_SendQueueLocker = new();
    private readonly Lock m_RecvQueueLocker = new();
    private readonly Queue<byte[]> m_SendQueue = new();
    private readonly Queue<byte[]> m_RecvQueue = new();

    /// <summary>The head of the send queue: each urgent frame goes before everything that waits.</summary>
    private readonly Stack<byte[]> _urgent = new();

    /// <summary>The bytes of the frames in the receive queue, each with its overhead. Guarded by its lock.</summary>
    private long _waitingBytes;

    /// <summary>The bytes of the frames in the send queue, each with its overhead. Guarded by its lock.</summary>
    private long _sendingBytes;

    private int _isSendingRefused;

    private ulong m_TotalSendBytesNum;
    private ulong m_TotalReceiveBytesNum;

    /// <summary>
    /// Queues a frame, which belongs to the worker from now on. One that would take what waits past
    /// <see cref="Limits.MaxWaitingSendBytes"/> ends the connection: the server has long stopped taking what is sent, and
    /// a frame left out of the stream would spoil every frame after it.
    /// </summary>
    public virtual void Send(byte[] frame, bool urgency)
    {
        // Nothing would ever take it out again.
        if (!m_RunningSwitch)
            return;

        long waiting = QueuedSendBytes + Limits.WaitingFrameOverheadBytes + frame.Length;
        if (waiting > Limits.MaxWaitingSendBytes)
            RefuseSending(waiting);
        else
            Enqueue(frame, urgency);
    }

    /// <summary>The oldest frame received, or null at once.</summary>
    public virtual byte[]? Recv()
    {
        lock (m_RecvQueueLocker)
        {
            if (m_RecvQueue.TryDequeue(out byte[]? frame))
            {
                _waitingBytes -= Limits.WaitingFrameOverheadBytes + frame.Length;
                return frame;
            }
        }
        ReportLossIfDrained();
        return null;
    }

    public ulong GetTotalSendByteNum() => Interlocked.Read(ref m_TotalSendBytesNum);

    public ulong GetTotalReceiveByteNum() => Interlocked.Read(ref m_TotalReceiveBytesNum);

    public ulong GetSendQueueNum()
    {
        lock (m_SendQueueLocker)
            return (ulong)(_urgent.Count + m_SendQueue.Count);
    }

    public ulong GetRecvQueueNum()
    {
        lock (m_RecvQueueLocker)
            return (ulong)m_RecvQueue.Count;
    }

    public void PrintStatisticsInfo() =>
        Log.Info($"Total Send Byte:{GetTotalSendByteNum()}, Total Receive Byte:{GetTotalReceiveByteNum()}");

    /// <summary>The bytes that wait in the send queue, each frame counted with its overhead.</summary>
    protected long QueuedSendBytes
    {
        get
        {
            lock (m_SendQueueLocker)
                return _sendingBytes;
        }
    }

    /// <summary>Queues a frame or datagram whatever waits already, as the datagrams of a flush, which a window bounds.</summary>
    protected void Enqueue(byte[] frame, bool urgency)
    {
        lock (m_SendQueueLocker)
        {
            if (urgency)
                _urgent.Push(frame);
            else
                m_SendQueue.Enqueue(frame);
            _sendingBytes += Limits.WaitingFrameOverheadBytes + frame.Length;
        }
    }

    /// <summary>Gives the connection up, as one that no longer works, once: the frames after this one are not queued.</summary>
    /// <param name="waiting">What would wait, this frame included, in bytes as the bound counts them.</param>
    protected void RefuseSending(long waiting)
    {
        if (Interlocked.Exchange(ref _isSendingRefused, 1) != 0)
            return;

        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{GetType().Name}.Send: the server takes nothing of what is sent, and {waiting} bytes would wait, more than the "
            + $"{Limits.MaxWaitingSendBytes} allowed; the connection is given up"));
        LoseConnection();
    }

    /// <summary>Takes the head of the send queue, if it is shorter than the limit.</summary>
    protected bool TryTakeOutgoing(int limit, [NotNullWhen(true)] out byte[]? frame)
    {
        lock (m_SendQueueLocker)
        {
            bool isTaken = _urgent.TryPeek(out frame)
                ? frame.Length < limit && _urgent.TryPop(out frame)
                : m_SendQueue.TryPeek(out frame) && frame.Length < limit && m_SendQueue.TryDequeue(out frame);
            if (isTaken)
                _sendingBytes -= Limits.WaitingFrameOverheadBytes + frame!.Length;
            return isTaken;
        }
    }

    /// <summary>Passes a received frame on. Call it under no lock: the hook may send.</summary>
    /// <exception cref="InvalidDataException">The frames that wait would pass <see cref="Limits.MaxWaitingFrameBytes"/>.</exception>
    protected void Deliver(byte[] frame)
    {
        if (OnRecvMsgImmediatelyHandle?.Invoke(frame) == true)
            return;

        lock (m_RecvQueueLocker)
        {
            long waiting = _waitingBytes + Limits.WaitingFrameOverheadBytes + frame.Length;
            if (waiting > Limits.MaxWaitingFrameBytes)
                throw new InvalidDataException("The server sends more than the game handles.");

            m_RecvQueue.Enqueue(frame);
            _waitingBytes = waiting;
        }
    }

    /// <summary>
    /// Counts bytes that wait for the main thread beside the receive queue, such as the copy of a body that an immediate
    /// handler posted there, against the same bound as the frames in the queue.
    /// </summary>
    /// <returns>False, with nothing counted, if they would pass <see cref="Limits.MaxWaitingFrameBytes"/>.</returns>
    internal bool TryHoldWaiting(int bytes)
    {
        lock (m_RecvQueueLocker)
        {
            long waiting = _waitingBytes + bytes;
            if (waiting > Limits.MaxWaitingFrameBytes)
                return false;

            _waitingBytes = waiting;
            return true;
        }
    }

    /// <summary>Gives back what <see cref="TryHoldWaiting"/> counted, once it waits no more.</summary>
    internal void ReleaseWaiting(int bytes)
    {
        lock (m_RecvQueueLocker)
            _waitingBytes -= bytes;
    }

    protected void LogOversized(byte[] frame) =>
        Log.Error($"{GetType().Name}.Send: a frame of {frame.Length} bytes is too large to send");

    protected void CountSent(int bytes) => Interlocked.Add(ref m_TotalSendBytesNum, (ulong)bytes);

    protected void CountReceived(int bytes) => Interlocked.Add(ref m_TotalReceiveBytesNum, (ulong)bytes);
}
