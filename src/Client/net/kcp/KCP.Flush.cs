/*
 * Update calls flush when an interval has passed, and one pass writes acknowledgements, then
 * probes, then data. Segments move from snd_queue to snd_buf as the windows allow, and stay there
 * until Input sees them acknowledged, so each flush scans snd_buf for those to send first or
 * again. Everything goes through Emit, which fills the shared buffer and hands it to output when
 * the next segment would not fit.
 */
namespace Ostrel;

// What goes to the peer: acknowledgements, window probes and data, packed into as few datagrams as they fit.
public sealed partial class KCP
{
    private const uint dead_link = IKCP_DEADLINK;

    /// <summary>The header of every segment that carries no data.</summary>
    private readonly Segment _control = new(0);

    /// <summary>How much of the datagram under way has been written.</summary>
    private int _filled;

    /// <summary>
    /// Flag bits that Input and Recv also set between flushes; each flush answers them once and
    /// clears them.
    /// </summary>
    private uint probe;
    private uint ts_probe;
    private uint probe_wait;

    private void flush()
    {
        (_control.conv, _control.wnd, _control.una) = (conv, wnd_unused(), rcv_nxt);
        (_control.sn, _control.ts) = (0, 0);

        EmitAcknowledgements();
        EmitProbes();
        AdmitQueuedSegments();
        (bool skipped, bool lost) = EmitDueSegments();
        if (_filled > 0)
            OutputDatagram();
        // Comes last because cwnd starts at 0: with the congestion window on, the first flush
        // admits no data, and this raises it to 1 for the next.
        NarrowCongestionWindow(skipped, lost);
    }

    private void EmitAcknowledgements()
    {
        foreach ((uint sn, uint ts) in acklist)
        {
            (_control.sn, _control.ts) = (sn, ts);
            EmitControl(IKCP_CMD_ACK);
        }
        acklist.Clear();
    }

    private void EmitProbes()
    {
        if (rmt_wnd != 0)
        {
            ts_probe = probe_wait = 0;
        }
        else if (probe_wait == 0)
        {
            probe_wait = IKCP_PROBE_INIT;
            // The first flush that sees a closed window only starts the timer. The peer is asked
            // 7000 ms later, then after a further 10500 and 15750, up to the limit.
            ts_probe = current + probe_wait;
        }
        else if (_itimediff(current, ts_probe) >= 0)
        {
            probe_wait = Math.Min(probe_wait + probe_wait / 2, IKCP_PROBE_LIMIT);
            ts_probe = current + probe_wait;
            probe |= IKCP_ASK_SEND;
        }

        if ((probe & IKCP_ASK_SEND) != 0)
            EmitControl(IKCP_CMD_WASK);
        if ((probe & IKCP_ASK_TELL) != 0)
            EmitControl(IKCP_CMD_WINS);
        probe = 0;
    }

    private void AdmitQueuedSegments()
    {
        uint window = Math.Min(snd_wnd, rmt_wnd);
        if (nocwnd == 0)
            window = Math.Min(window, cwnd);

        // With snd_una 10 and a window of 4, numbers 10 to 13 may be in flight; a window of 0
        // admits none.
        while (_itimediff(snd_nxt, snd_una + window) < 0 && snd_queue.TryDequeue(out Segment? segment))
        {
            (segment.conv, segment.cmd, segment.sn) = (conv, IKCP_CMD_PUSH, snd_nxt++);
            snd_buf.Add(segment);
        }
    }

    /// <returns>Whether a segment went out again because later ones were acknowledged, and because its time was up.</returns>
    private (bool Skipped, bool Lost) EmitDueSegments()
    {
        bool skipped = false, lost = false;
        foreach (Segment segment in snd_buf)
        {
            uint grace = 0;
            if (segment.xmit == 0)
            {
                segment.rto = rx_rto;
                grace = nodelay == 0 ? rx_rto / 8 : 0;
            }
            else if (_itimediff(current, segment.resendts) >= 0)
            {
                // With rx_rto steady at 200, the waits grow 200, 400, 600, or 200, 300, 400 with
                // nodelay.
                segment.rto += nodelay == 0 ? rx_rto : rx_rto / 2;
                xmit++;
                lost = true;
            }
            else if (fastresend > 0 && segment.fastack >= fastresend)
            {
                // Counting restarts, so another fast resend needs as many new skips.
                segment.fastack = 0;
                skipped = true;
            }
            else
            {
                continue;
            }

            segment.resendts = current + segment.rto + grace;
            (segment.ts, segment.wnd, segment.una) = (current, _control.wnd, rcv_nxt);
            Emit(segment);
            if (++segment.xmit >= dead_link)
                state = uint.MaxValue;
        }
        return (skipped, lost);
    }

    private void EmitControl(uint command)
    {
        _control.cmd = command;
        Emit(_control);
    }

    private void Emit(Segment segment)
    {
        if (_filled > 0 && _filled + IKCP_OVERHEAD + segment.data.Length > mtu)
            OutputDatagram();

        _filled += segment.encode(buffer, _filled);
        segment.data.CopyTo(buffer, _filled);
        _filled += segment.data.Length;
    }

    private void OutputDatagram()
    {
        (int size, _filled) = (_filled, 0);
        // The same array is refilled for the next datagram, so output must be done with the bytes
        // when it returns.
        output(buffer, size);
    }
}
