namespace Ostrel;

/// <summary>
/// A plain transport on UDP: messages are cut into numbered slices, and joined again in order. Nothing is acknowledged
/// or sent twice, so one lost datagram holds back all that follow it.
/// </summary>
public sealed partial class UDPClientWorker(SocketMsgTool tool) : DatagramClientWorker(tool)
{
    public const int m_Mss = 1400;
    public const int m_SliceMaxSize = Limits.MaxUdpSliceBytes;

    private const int MaxSlices = Limits.MaxUdpSlices;

    private readonly Lock m_LockSendSegment = new();

    /// <summary>The last <see cref="MaxSlices"/> segments sent.</summary>
    private readonly Queue<Segment> m_QueueSendSegment = new();

    // The receive thread's own: segments that wait for their turn, in order of their numbers; the slices so far of the
    // next message; and the start of a segment whose data has not all come.
    private readonly LinkedList<Segment> m_QueueReceiveSegment = new();
    private readonly List<Segment> m_QueueStrictReceiveSegment = [];
    private byte[] _incomplete = [];

    // The last number given out and the last delivered, each with a flag that flips when it wraps.
    private ushort m_Seq;
    private bool m_FlagSeq = true;
    private ushort m_Ack;
    private bool m_FlagAck = true;

    public UDPClientWorker()
        : this(new SocketMsgTool())
    {
    }

    /// <summary>Whether any segment has been delivered in order.</summary>
    public bool m_IsNeedAck { get; private set; }

    protected override string ClosedMessage => "Udp Close";

    protected override string SplitFailedMessage => "SocketClientWorker.SplitPackets: error";

    public ushort GetIncreaseSeq() => Increase(ref m_Seq, ref m_FlagSeq);

    public ushort GetIncreaseAck() => Increase(ref m_Ack, ref m_FlagAck);

    public bool GetFlagSeq() => m_FlagSeq;

    public bool GetFlagAck() => m_FlagAck;

    public override bool Connect(string ip, int port, Action? disconnectHandler) =>
        ConnectDatagrams("UDPClientWorker.Connect", ip, port, disconnectHandler);

    /// <summary>Messages keep their order, urgent or not. One of more than <see cref="MaxSlices"/> slices is refused with an error.</summary>
    public override void Send(byte[] frame, bool urgency)
    {
        int slices = Math.Max(1, (frame.Length + m_SliceMaxSize - 1) / m_SliceMaxSize);
        if (slices > MaxSlices)
        {
            LogOversized(frame);
            return;
        }

        lock (m_LockSendSegment)
        {
            for (int start = 0; slices > 0; start += m_SliceMaxSize)
                SendSlice(frame[start..Math.Min(start + m_SliceMaxSize, frame.Length)], following: --slices);
        }
    }

    /// <summary>Where commands other than data would be acted on. The protocol has none.</summary>
    public void ParseCmd(Segment segment)
    {
    }

    protected override void SplitPackets(ReadOnlySpan<byte> datagram)
    {
        ReadOnlySpan<byte> data = _incomplete.Length == 0 ? datagram : [.. _incomplete, .. datagram];
        while (Segment.TryRead(ref data) is { } segment)
            AddSegmentIntoReceiveSegmentQueue(segment);
        _incomplete = data.ToArray();

        while (m_QueueReceiveSegment.First?.Value is { } next && DistanceAhead(next) == 1)
        {
            m_QueueReceiveSegment.RemoveFirst();
            GetIncreaseAck();
            m_IsNeedAck = true;
            AddSlice(next);
        }
    }

    private static ushort Increase(ref ushort counter, ref bool flag)
    {
        flag ^= counter == ushort.MaxValue;
        return ++counter;
    }

    private void SendSlice(byte[] data, int following)
    {
        var segment = new Segment { seq = GetIncreaseSeq(), ack = m_Ack, sliceID = (byte)following };
        segment.SetData(data);
        segment.SetCmd(Segment.DataCommand);
        segment.SetSeqFlag(m_FlagSeq);

        if (m_QueueSendSegment.Count == MaxSlices)
            m_QueueSendSegment.Dequeue();
        m_QueueSendSegment.Enqueue(segment);
        QueueDatagram(segment.Encode());
    }

    /// <summary>How far a segment lies beyond the last one delivered, across the wrap. Not positive for an old one.</summary>
    private int DistanceAhead(Segment segment) => (short)(segment.seq - m_Ack);

    private void AddSegmentIntoReceiveSegmentQueue(Segment segment)
    {
        int distance = DistanceAhead(segment);
        if (segment.GetCmd() != Segment.DataCommand || distance <= 0)
            return;

        // Nothing is sent again, so the one that they wait for is lost, and they would wait for ever.
        if (m_QueueReceiveSegment.Count == MaxSlices)
            throw new InvalidDataException($"More than {MaxSlices} segments wait for one that has not come.");

        LinkedListNode<Segment>? earlier = m_QueueReceiveSegment.Last;
        while (earlier is not null && DistanceAhead(earlier.Value) > distance)
            earlier = earlier.Previous;

        if (earlier is null)
            m_QueueReceiveSegment.AddFirst(segment);
        else if (earlier.Value.seq != segment.seq)
            m_QueueReceiveSegment.AddAfter(earlier, segment);
    }

    private void AddSlice(Segment slice)
    {
        if (m_QueueStrictReceiveSegment.Count == MaxSlices)
            throw new InvalidDataException($"A message has more than {MaxSlices} slices.");

        m_QueueStrictReceiveSegment.Add(slice);
        if (slice.sliceID != 0)
            return;

        int length = 0;
        foreach (Segment segment in m_QueueStrictReceiveSegment)
            length += segment.segBufferSize;

        var message = new byte[length];
        int offset = 0;
        foreach (Segment segment in m_QueueStrictReceiveSegment)
        {
            segment.segBuffer.CopyTo(message, offset);
            offset += segment.segBufferSize;
        }
        m_QueueStrictReceiveSegment.Clear();
        Deliver(message);
    }
}
