namespace Ostrel;

// How long to wait for an acknowledgement, and how much to have on the way.
public sealed partial class KCP
{
    // The smoothed round-trip time and its deviation, and the time-out that follows from them.
    private uint rx_srtt;
    private uint rx_rttval;
    private uint rx_rto = IKCP_RTO_DEF;
    private uint rx_minrto = IKCP_RTO_MIN;

    // The congestion window in segments, where its fast growth ends, and the bytes that count towards its next step.
    private uint cwnd;
    private uint ssthresh = IKCP_THRESH_INIT;
    private uint incr;

    /// <param name="rtt">Comes from a time stamp that the peer echoes; 64 bits hold the sums whatever it sends.</param>
    private void update_ack(long rtt)
    {
        if (rx_srtt == 0)
        {
            rx_srtt = (uint)rtt;
            rx_rttval = (uint)(rtt / 2);
        }
        else
        {
            rx_rttval = (uint)((3L * rx_rttval + Math.Abs(rtt - rx_srtt)) / 4);
            rx_srtt = (uint)Math.Max((7L * rx_srtt + rtt) / 8, 1);
        }
        rx_rto = (uint)Math.Clamp(rx_srtt + Math.Max(interval, 4L * rx_rttval), rx_minrto, IKCP_RTO_MAX);
    }

    private void WidenCongestionWindow()
    {
        if (cwnd >= rmt_wnd)
            return;

        if (cwnd < ssthresh)
        {
            cwnd++;
            incr += mss;
            return;
        }

        incr = Math.Max(incr, mss);
        incr += mss * mss / incr + mss / 16;
        if ((cwnd + 1) * mss <= incr)
            cwnd++;
    }

    private void NarrowCongestionWindow(bool skipped, bool lost)
    {
        if (skipped)
        {
            ssthresh = Math.Max((snd_nxt - snd_una) / 2, IKCP_THRESH_MIN);
            cwnd = ssthresh + (uint)fastresend;
            incr = cwnd * mss;
        }
        if (lost)
            ssthresh = Math.Max(cwnd / 2, IKCP_THRESH_MIN);
        if (lost || cwnd == 0)
            (cwnd, incr) = (1, mss);
    }
}
