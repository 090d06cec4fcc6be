namespace Ostrel;

/// <summary>
/// One KCP conversation: reliable, ordered messages over datagrams that may be lost, doubled or reordered. It has no
/// socket, clock or lock of its own. Its owner feeds it datagrams and the time, and makes one call at a time.
/// </summary>
/// <remarks>Times are milliseconds. They and the sequence numbers wrap, so both are compared by their difference.</remarks>
public sealed partial class KCP
{
    public const int IKCP_RTO_NDL = 30;
    public const int IKCP_RTO_MIN = 100;
    public const int IKCP_RTO_DEF = 200;
    public const int IKCP_RTO_MAX = 60000;
    public const int IKCP_CMD_PUSH = 81;
    public const int IKCP_CMD_ACK = 82;
    public const int IKCP_CMD_WASK = 83;
    public const int IKCP_CMD_WINS = 84;
    public const int IKCP_ASK_SEND = 1;
    public const int IKCP_ASK_TELL = 2;
    public const int IKCP_WND_SND = 32;
    public const int IKCP_WND_RCV = 32;
    public const int IKCP_MTU_DEF = 1400;
    public const int IKCP_ACK_FAST = 3;
    public const int IKCP_INTERVAL = 100;
    public const int IKCP_OVERHEAD = 24;
    public const int IKCP_DEADLINK = 10;
    public const int IKCP_THRESH_INIT = 2;
    public const int IKCP_THRESH_MIN = 2;
    public const int IKCP_PROBE_INIT = 7000;
    public const int IKCP_PROBE_LIMIT = 120000;

    /// <summary>What <see cref="Input"/> returns for a segment of another conversation.</summary>
    public const int ForeignConversation = -1;

    /// <summary>What <see cref="Input"/> returns for a segment whose data would not fit into one datagram of the MTU.</summary>
    public const int SegmentTooLong = -4;

    private const int MaxFragments = 255;
    private const int SmallestMtu = 50;
    private const int ListCapacity = 32;

    /// <summary>A clock this far from the next flush has been set, and the schedule starts over.</summary>
    private const int ClockJump = 10000;

    private readonly uint conv;
    private readonly Action<byte[], int> output;

    // A message is cut into snd_queue, waits in snd_buf for its acknowledgement, is put in order in the peer's rcv_buf
    // and waits for the reader in rcv_queue.
    private readonly Queue<Segment> snd_queue = new(ListCapacity);
    private readonly List<Segment> snd_buf = new(ListCapacity);
    private readonly List<Segment> rcv_buf = new(ListCapacity);
    private readonly Queue<Segment> rcv_queue = new(ListCapacity);
    private readonly List<(uint sn, uint ts)> acklist = new(ListCapacity);

    private uint mtu;
    private uint mss;
    private byte[] buffer = [];

    // The oldest number not acknowledged, the next to give out, and the next that the peer owes us.
    private uint snd_una;
    private uint snd_nxt;
    private uint rcv_nxt;

    // In segments: our two windows, and the room that the peer announced last.
    private uint snd_wnd = IKCP_WND_SND;
    private uint rcv_wnd = IKCP_WND_RCV;
    private uint rmt_wnd = IKCP_WND_RCV;

    private uint current;
    private uint interval = IKCP_INTERVAL;
    private uint ts_flush = IKCP_INTERVAL;
    private bool updated;

    private uint nodelay;
    private int fastresend;
    private int nocwnd;

    /// <param name="output">Sends the first so many bytes of the array as one datagram. It must not call back in.</param>
    public KCP(uint conv, Action<byte[], int> output)
    {
        this.conv = conv;
        this.output = output;
        SetMtu(IKCP_MTU_DEF);
    }

    /// <summary>0, or all bits set once a segment has gone unanswered too often. Resending goes on regardless.</summary>
    public uint state { get; private set; }

    /// <summary>How many segments were sent again because their time was up.</summary>
    public uint xmit { get; private set; }

    public static int _itimediff(uint later, uint earlier) => (int)(later - earlier);

    /// <summary>Queues one message.</summary>
    /// <returns>0; -1 for an empty message; -2 for one of more than 255 segments.</returns>
    public int Send(ReadOnlySpan<byte> buffer)
    {
        if (buffer.IsEmpty)
            return -1;

        long count = (buffer.Length + mss - 1) / mss;
        if (count > MaxFragments)
            return -2;

        while (!buffer.IsEmpty)
        {
            var segment = new Segment(Math.Min((int)mss, buffer.Length)) { frg = (uint)--count };
            buffer[..segment.data.Length].CopyTo(segment.data);
            buffer = buffer[segment.data.Length..];
            snd_queue.Enqueue(segment);
            WaitingBytes += SegmentCost(segment);
        }
        return 0;
    }

    /// <summary>The number of segments that are queued or not yet acknowledged.</summary>
    public int WaitSnd() => snd_buf.Count + snd_queue.Count;

    /// <summary>
    /// The bytes of the segments that are queued or not yet acknowledged, each counted with
    /// <see cref="Limits.WaitingFrameOverheadBytes"/> more, so that a stream of tiny messages is counted too.
    /// </summary>
    public long WaitingBytes { get; private set; }

    /// <summary>What <see cref="WaitingBytes"/> would grow by if a message of so many bytes were queued.</summary>
    public long CostToSend(int length) =>
        Math.Max(1, (length + mss - 1) / mss) * Limits.WaitingFrameOverheadBytes + length;

    /// <summary>Advances the clock, and sends what is due if a flush interval has passed.</summary>
    public void Update(uint current)
    {
        this.current = current;
        ts_flush = updated ? NextFlush(current) : current;
        updated = true;
        if (_itimediff(current, ts_flush) < 0)
            return;

        ts_flush += interval;
        if (_itimediff(current, ts_flush) >= 0)
            ts_flush = current + interval;
        flush();
    }

    /// <summary>The time at which <see cref="Update"/> should be called next.</summary>
    public uint Check(uint current)
    {
        if (!updated)
            return current;

        int wait = Math.Min(_itimediff(NextFlush(current), current), (int)interval);
        foreach (Segment segment in snd_buf)
            wait = Math.Min(wait, _itimediff(segment.resendts, current));
        return current + (uint)Math.Max(wait, 0);
    }

    /// <summary>Sets the size of the largest datagram.</summary>
    /// <returns>0, or -1 for a size below 50.</returns>
    public int SetMtu(int mtu)
    {
        if (mtu < SmallestMtu)
            return -1;

        buffer = new byte[(mtu + IKCP_OVERHEAD) * 3];
        this.mtu = (uint)mtu;
        mss = this.mtu - IKCP_OVERHEAD;
        return 0;
    }

    public int Interval(int interval)
    {
        this.interval = (uint)Math.Clamp(interval, 10, 5000);
        return 0;
    }

    /// <summary>Trades bandwidth for delay. A negative argument leaves its setting alone.</summary>
    /// <param name="nodelay">From 1: time-outs may be shorter and grow more slowly. It cannot be switched off again.</param>
    /// <param name="resend">A segment that so many acknowledgements have skipped is sent again at once; 0 is never.</param>
    /// <param name="nc">1 ignores the congestion window.</param>
    public int NoDelay(int nodelay, int interval, int resend, int nc)
    {
        if (nodelay >= 1)
            (this.nodelay, rx_minrto) = ((uint)nodelay, IKCP_RTO_NDL);
        if (interval >= 0)
            Interval(interval);
        if (resend >= 0)
            fastresend = resend;
        if (nc >= 0)
            nocwnd = nc;
        return 0;
    }

    /// <summary>Sets the windows, in segments. A value below 1 leaves its window alone.</summary>
    public int WndSize(int sndwnd, int rcvwnd)
    {
        if (sndwnd >= 1)
            snd_wnd = (uint)sndwnd;
        if (rcvwnd >= 1)
            rcv_wnd = (uint)rcvwnd;
        return 0;
    }

    private static int SegmentCost(Segment segment) => Limits.WaitingFrameOverheadBytes + segment.data.Length;

    private uint NextFlush(uint now) => _itimediff(now, ts_flush) is >= ClockJump or < -ClockJump ? now : ts_flush;
}
