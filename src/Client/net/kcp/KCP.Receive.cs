namespace Ostrel;

// What comes from the peer: its acknowledgements, and its data on the way to the reader.
public sealed partial class KCP
{
    private readonly Segment _incoming = new(0);

    /// <summary>
    /// True when the next message has more segments than the receive window holds, so that it can never be read: its
    /// first segment says so, or the window has filled without its end.
    /// </summary>
    public bool IsReceiveStalled =>
        rcv_queue.TryPeek(out Segment? first) && (first.frg >= rcv_wnd || (rcv_queue.Count >= rcv_wnd && PeekSize() < 0));

    /// <summary>Applies the segments between two positions, and moves the first past those that it has consumed.</summary>
    /// <returns>
    /// 0, also when less than a header is left over; -1 for another conversation, -2 for data that is cut off and -4 for
    /// more data than the MTU leaves room for, each with the position at that segment; -3 for an unknown command, with
    /// the position behind its header.
    /// </returns>
    public int Input(ReadOnlySpan<byte> data, ref int offset, int dataSize)
    {
        uint previousUna = snd_una;
        uint? maxack = null;
        Segment header = _incoming;
        while (dataSize - offset >= IKCP_OVERHEAD)
        {
            uint length = header.Decode(data[offset..]);
            if (header.conv != conv)
                return ForeignConversation;
            if (length > dataSize - offset - IKCP_OVERHEAD)
                return -2;

            // No sound peer sends one, and a message of such segments could pass every bound that counts segments.
            if (length > mss)
                return SegmentTooLong;

            offset += IKCP_OVERHEAD;
            if (header.cmd is < IKCP_CMD_PUSH or > IKCP_CMD_WINS)
                return -3;

            Apply(header, data.Slice(offset, (int)length));
            if (header.cmd == IKCP_CMD_ACK && (maxack is not { } highest || _itimediff(header.sn, highest) > 0))
                maxack = header.sn;
            offset += (int)length;
        }

        if (maxack is { } latest)
            parse_fastack(latest);
        if (_itimediff(snd_una, previousUna) > 0)
            WidenCongestionWindow();
        return 0;
    }

    /// <summary>The length of the next message, or -1 until all of it has arrived.</summary>
    public int PeekSize()
    {
        if (!rcv_queue.TryPeek(out Segment? first) || rcv_queue.Count <= first.frg)
            return -1;

        int size = 0;
        foreach (Segment segment in rcv_queue)
        {
            size += segment.data.Length;
            if (segment.frg == 0)
                return size;
        }
        return -1;
    }

    /// <summary>Takes the next message out.</summary>
    /// <returns>Its length; -1 when nothing has arrived; -2 when only a part has; -3 when the buffer is too short.</returns>
    public int Recv(Span<byte> buffer)
    {
        if (rcv_queue.Count == 0)
            return -1;

        int size = PeekSize();
        if (size < 0)
            return -2;
        if (size > buffer.Length)
            return -3;

        bool wasFull = wnd_unused() == 0;
        Segment segment;
        do
        {
            segment = rcv_queue.Dequeue();
            segment.data.CopyTo(buffer);
            buffer = buffer[segment.data.Length..];
        }
        while (segment.frg != 0);

        QueueSegmentsInOrder();

        // The peer stopped sending at the full window, and would not ask for several seconds.
        if (wasFull && wnd_unused() > 0)
            probe |= IKCP_ASK_TELL;
        return size;
    }

    private void Apply(Segment header, ReadOnlySpan<byte> payload)
    {
        rmt_wnd = header.wnd;
        parse_una(header.una);
        shrink_buf();
        switch (header.cmd)
        {
            case IKCP_CMD_PUSH when _itimediff(header.sn, rcv_nxt + rcv_wnd) < 0:
                ack_push(header.sn, header.ts);
                parse_data(header, payload);
                break;
            case IKCP_CMD_ACK:
                if (_itimediff(current, header.ts) is >= 0 and var rtt)
                    update_ack(rtt);
                parse_ack(header.sn);
                shrink_buf();
                break;
            case IKCP_CMD_WASK:
                probe |= IKCP_ASK_TELL;
                break;
        }
    }

    /// <summary>Beyond <see cref="Limits.MaxKcpAcksPerFlush"/> a flush would only echo a flood.</summary>
    private void ack_push(uint sn, uint ts)
    {
        if (acklist.Count < Limits.MaxKcpAcksPerFlush)
            acklist.Add((sn, ts));
    }

    private void shrink_buf() => snd_una = snd_buf.Count > 0 ? snd_buf[0].sn : snd_nxt;

    private void parse_una(uint una)
    {
        int count = CountSentBefore(una);
        for (int i = 0; i < count; i++)
            WaitingBytes -= SegmentCost(snd_buf[i]);
        snd_buf.RemoveRange(0, count);
    }

    private void parse_ack(uint sn)
    {
        if (!IsInFlight(sn))
            return;

        int index = CountSentBefore(sn);
        if (index < snd_buf.Count && snd_buf[index].sn == sn)
        {
            WaitingBytes -= SegmentCost(snd_buf[index]);
            snd_buf.RemoveAt(index);
        }
    }

    private void parse_fastack(uint maxack)
    {
        if (!IsInFlight(maxack))
            return;

        for (int i = CountSentBefore(maxack) - 1; i >= 0; i--)
            snd_buf[i].fastack++;
    }

    private bool IsInFlight(uint sn) => _itimediff(sn, snd_una) >= 0 && _itimediff(sn, snd_nxt) < 0;

    private int CountSentBefore(uint sn)
    {
        int count = 0;
        while (count < snd_buf.Count && _itimediff(sn, snd_buf[count].sn) > 0)
            count++;
        return count;
    }

    private void parse_data(Segment header, ReadOnlySpan<byte> payload)
    {
        if (_itimediff(header.sn, rcv_nxt) < 0)
            return;

        // Searched from the back, where nearly every segment belongs.
        int index = rcv_buf.Count;
        while (index > 0 && _itimediff(rcv_buf[index - 1].sn, header.sn) > 0)
            index--;

        if (index == 0 || rcv_buf[index - 1].sn != header.sn)
        {
            var segment = new Segment(payload.Length) { sn = header.sn, frg = header.frg };
            payload.CopyTo(segment.data);
            rcv_buf.Insert(index, segment);
        }
        QueueSegmentsInOrder();
    }

    private void QueueSegmentsInOrder()
    {
        int moved = 0;
        while (moved < rcv_buf.Count && rcv_buf[moved].sn == rcv_nxt && rcv_queue.Count < rcv_wnd)
        {
            rcv_queue.Enqueue(rcv_buf[moved++]);
            rcv_nxt++;
        }
        rcv_buf.RemoveRange(0, moved);
    }

    private uint wnd_unused() => (uint)Math.Max(rcv_wnd - rcv_queue.Count, 0);
}
