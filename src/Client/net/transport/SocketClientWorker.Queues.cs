using System.Diagnostics.CodeAnalysis;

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

    private ulong m_TotalSendBytesNum;
    private ulong m_TotalReceiveBytesNum;

    /// <summary>Queues a frame, which belongs to the worker from now on.</summary>
    public virtual void Send(byte[] frame, bool urgency)
    {
        // Nothing would ever take it out again.
        if (!m_RunningSwitch)
            return;

        lock (m_SendQueueLocker)
        {
            if (urgency)
                _urgent.Push(frame);
            else
                m_SendQueue.Enqueue(frame);
        }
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

    /// <summary>Takes the head of the send queue, if it is shorter than the limit.</summary>
    protected bool TryTakeOutgoing(int limit, [NotNullWhen(true)] out byte[]? frame)
    {
        lock (m_SendQueueLocker)
        {
            return _urgent.TryPeek(out frame)
                ? frame.Length < limit && _urgent.TryPop(out frame)
                : m_SendQueue.TryPeek(out frame) && frame.Length < limit && m_SendQueue.TryDequeue(out frame);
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
