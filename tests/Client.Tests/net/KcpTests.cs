/*
 * Tests one KCP session by playing its peer with handmade datagrams and a clock that is only a
 * number. Wire builds a segment as the peer would send it, Input hands it to the session, and
 * Flush moves the session to a given time and decodes what it sent into _sent. No socket or real
 * time is involved, so the exact sequence numbers and send times can be asserted. The last test
 * instead joins two sessions through lossy links.
 */
using static Ostrel.KCP;

namespace Ostrel.Tests;

public sealed class KcpTests
{
    internal const uint Conv = 0x11223344;

    /// <summary>
    /// The most data one segment carries: with the header of 24 bytes it fills a datagram of 1400.
    /// </summary>
    private const int Mss = 1376;

    private readonly List<byte[]> _sent = [];
    private readonly KCP _kcp;

    /// <summary>
    /// The range makes a copy of the array, so a buffer the session uses again cannot change what
    /// was recorded.
    /// </summary>
    public KcpTests() => _kcp = KcpProfile.CreateSession(Conv, (buffer, size) => _sent.Add(buffer[..size]));

    [Fact]
    public void Acknowledgements_and_data_share_a_datagram_in_the_wire_format()
    {
        Input(Wire(IKCP_CMD_PUSH, sn: 0, ts: 0x0A0B, data: [1]));
        _kcp.Send([0xAA, 0xBB]);
        _kcp.Update(0x01020304);

        // Numbers are little-endian: conversation, command, fragment, window, time, sequence
        // number, next number expected, length. The window reads 7F00, which is 127, because one
        // of 128 places holds the message not yet taken. The acknowledgement repeats the peer's
        // time 0x0A0B, while the data below carries the session's own.
        const string Ack = "44332211" + "52" + "00" + "7F00" + "0B0A0000" + "00000000" + "01000000" + "00000000";
        const string Push = "44332211" + "51" + "00" + "7F00" + "04030201" + "00000000" + "01000000" + "02000000" + "AABB";
        Assert.Equal(Ack + Push, Convert.ToHexString(Assert.Single(_sent)));
    }

    /// <summary>
    /// The fragment number is one byte on the wire, so 255 segments, or 350880 bytes, are the most.
    /// One byte more is refused whole, with nothing queued.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(Mss, 0, 1)]
    [InlineData(Mss + 1, 0, 2)]
    [InlineData(255 * Mss, 0, 255)]
    [InlineData(255 * Mss + 1, -2, 0)]
    public void A_message_is_cut_into_at_most_255_segments(int length, int result, int segments) =>
        Assert.Equal((result, segments), (_kcp.Send(new byte[length]), _kcp.WaitSnd()));

    [Fact]
    public void Input_keeps_what_precedes_a_fault_and_says_where_it_stopped()
    {
        byte[] good = Wire(IKCP_CMD_PUSH, data: [7]);

        // Less than a header is left unread and is not an error.
        Assert.Equal((0, 0), Input(good[..23]));
        // The offset is 25, just past the good segment of 24 + 1 bytes, and its data can still be
        // taken.
        Assert.Equal((-1, 25), Input([.. good, .. Wire(IKCP_CMD_PUSH, conv: 5)]));
        Assert.Equal([7], _kcp.TakeMessage());
        Assert.Equal((-2, 25), Input([.. good, .. good[..^1]]));
        // An unknown command is noticed after its header has been read, hence 25 + 24 = 49. The
        // other faults leave the offset before the bad header.
        Assert.Equal((-3, 49), Input([.. good, .. Wire(85, data: [1, 2])]));
        Assert.Equal((0, 25), Input([.. good, .. new byte[10]]));
        Assert.Equal((-4, 25), Input([.. good, .. Wire(IKCP_CMD_PUSH, sn: 1, data: new byte[Mss + 1])]));
        Assert.Equal((0, 24 + Mss), Input(Wire(IKCP_CMD_PUSH, sn: 1, data: new byte[Mss])));
        Assert.Equal(Mss, _kcp.TakeMessage()?.Length);
        // The good segment was fed again several times, but its number had already been received,
        // so no second message comes of it.
        Assert.Null(_kcp.TakeMessage());
    }

    /// <summary>
    /// The fragment number counts the segments still to follow: 127 means 128 in all, which just
    /// fills the window, and 128 means one too many.
    /// </summary>
    [Theory]
    [InlineData(127, false)]
    [InlineData(128, true)]    // the first segment says that the message cannot fit into the window
    public void A_message_of_more_segments_than_the_window_is_known_from_its_first(uint frg, bool stalled)
    {
        Input(Wire(IKCP_CMD_PUSH, sn: 0, frg: frg, data: [1]));

        Assert.Equal(stalled, _kcp.IsReceiveStalled);
    }

    [Fact]
    public void Segments_are_put_in_order_and_only_those_beyond_the_window_go_unacknowledged()
    {
        Input(Wire(IKCP_CMD_PUSH, sn: 2, frg: 0, data: [3]));
        Input(Wire(IKCP_CMD_PUSH, sn: 2, frg: 0, data: [9]));
        // The window covers 0 to 127, so this one is dropped without an acknowledgement.
        Input(Wire(IKCP_CMD_PUSH, sn: 128));
        Input(Wire(IKCP_CMD_PUSH, sn: 0, frg: 2, data: [1]));
        Assert.Equal((-1, -2), (_kcp.PeekSize(), _kcp.Recv(new byte[9])));
        Input(Wire(IKCP_CMD_PUSH, sn: 1, frg: 1, data: [2]));
        Input(Wire(IKCP_CMD_PUSH, sn: 0, frg: 2, data: [9]));

        // A buffer that is too small gets an error and leaves the message in place for the next
        // call.
        Assert.Equal(-3, _kcp.Recv(new byte[2]));
        Assert.Equal([1, 2, 3], _kcp.TakeMessage());
        // Repeats are acknowledged again, as the peer may have missed the first answer. The order
        // is that of arrival.
        Assert.Equal([2u, 2, 0, 1, 0], Flush(0).Select(segment => segment.sn));
    }

    [Fact]
    public void A_flood_of_segments_is_acknowledged_up_to_a_few_windows_a_flush()
    {
        byte[] repeated = Wire(IKCP_CMD_PUSH, sn: 0);
        byte[] flood = [.. Enumerable.Range(0, 2000).SelectMany(_ => repeated)];

        Input(flood);
        Input(flood);
        int flushed = Flush(0).Count(segment => segment.cmd == IKCP_CMD_ACK);
        Input(repeated);

        Assert.Equal(Limits.MaxKcpAcksPerFlush, flushed);
        // Just one, for the repeat fed after the flush: the acknowledgements over the limit were
        // dropped, not saved for later.
        Assert.Single(Flush(10), segment => segment.cmd == IKCP_CMD_ACK);
    }

    [Fact]
    public void A_segment_skipped_in_two_datagrams_is_sent_again_before_its_time()
    {
        for (int i = 0; i < 6; i++)
            _kcp.Send([1]);
        Flush(0);

        // Three acknowledgements in one datagram count as a single skip of segment 0, whatever
        // their order. The second datagram makes it two, while segment 4 has then been skipped
        // only once and stays unsent.
        Input([.. Wire(IKCP_CMD_ACK, sn: 1), .. Wire(IKCP_CMD_ACK, sn: 3), .. Wire(IKCP_CMD_ACK, sn: 2)]);
        Assert.Empty(Flush(10));
        Input(Wire(IKCP_CMD_ACK, sn: 5));

        Assert.Equal(0u, Assert.Single(Flush(20)).sn);
    }

    [Fact]
    public void An_unanswered_segment_is_sent_ever_more_rarely_and_marks_the_link_dead()
    {
        _kcp.Send([1]);

        // The gaps grow by 100 each time: 200, 300, 400 and so on up to 1000.
        Assert.Equal([0u, 200, 500, 900, 1400, 2000, 2700, 3500, 4400, 5400], TimesOf(IKCP_CMD_PUSH, until: 5400));
        Assert.Equal(uint.MaxValue, _kcp.state);
        // The session works in steps of 10, so at 5403 the next one is due at 5410.
        Assert.Equal(5410u, _kcp.Check(5403));
    }

    [Fact]
    public void A_closed_window_holds_data_back_and_is_probed()
    {
        Input(Wire(IKCP_CMD_WASK, wnd: 0));
        _kcp.Send([1]);

        Assert.Equal((uint)IKCP_CMD_WINS, Assert.Single(Flush(0)).cmd);
        // Each wait is half as long again as the last: 7000, then 10500, then 15750.
        Assert.Equal([7000u, 17500, 33250], TimesOf(IKCP_CMD_WASK, until: 40000));
        Input(Wire(IKCP_CMD_WINS, wnd: 1));
        Assert.Equal((uint)IKCP_CMD_PUSH, Assert.Single(Flush(40010)).cmd);
    }

    [Fact]
    public void With_congestion_control_the_window_opens_from_one_segment_and_closes_on_a_loss()
    {
        _kcp.NoDelay(-1, -1, -1, nc: 0);
        _kcp.Send(new byte[20 * Mss]);
        // The congestion window starts at zero and opens to one at the end of this flush.
        Assert.Empty(Flush(0));
        Assert.Single(Flush(10));

        Input(Wire(IKCP_CMD_ACK, sn: 0, ts: 10, una: 1));
        Assert.Equal([1u, 2], Flush(20).Select(segment => segment.sn));
        // Neither segment was answered in time, so both go again and the window falls back to one.
        // The next acknowledgement opens it to two, hence only 3 and 4 below.
        Assert.Equal([1u, 2], Flush(50).Select(segment => segment.sn));
        Input(Wire(IKCP_CMD_ACK, sn: 2, ts: 50, una: 3));

        Assert.Equal([3u, 4], Flush(60).Select(segment => segment.sn));
    }

    [Fact]
    public void Messages_cross_a_bad_network_in_order_while_the_clock_wraps()
    {
        // Kept as a long, so the links and the loop see time run on while the sessions get it cut
        // to 32 bits, which wraps after 3000 milliseconds.
        long now = uint.MaxValue - 3000L;
        LossyLink there = new(seed: 1), back = new(seed: 2);
        KCP sender = KcpProfile.CreateSession(Conv, (buffer, size) => there.Put(buffer.AsSpan(0, size), now));
        KCP receiver = KcpProfile.CreateSession(Conv, (buffer, size) => back.Put(buffer.AsSpan(0, size), now));
        var random = new Random(3);
        List<byte[]> messages = [.. Enumerable.Range(0, 500).Select(_ => random.GetItems<byte>([1, 2, 3], random.Next(1, 9000)))];
        messages.ForEach(message => sender.Send(message));

        var received = new List<byte[]>();
        // Ends when all is acknowledged, or after 200 simulated seconds if the sessions get stuck.
        for (long end = now + 200_000; sender.WaitSnd() > 0 && now < end; now += 5)
        {
            foreach ((KCP kcp, LossyLink link) in new[] { (sender, back), (receiver, there) })
            {
                kcp.Update((uint)now);
                // The offset goes back to 0 for each datagram, because Input moves it.
                for (int offset = 0; link.Take(now) is { } datagram; offset = 0)
                    kcp.Input(datagram, ref offset, datagram.Length);
            }
            while (receiver.TakeMessage() is { } message)
                received.Add(message);
        }

        // Guards the test itself: had the transfer ended before the wrap, it would have proved
        // nothing about it.
        Assert.True(now > uint.MaxValue);
        Assert.Equal(messages.Select(Convert.ToBase64String), received.Select(Convert.ToBase64String));
    }

    internal static byte[] Wire(
        uint cmd, uint sn = 0, uint ts = 0, uint una = 0, uint frg = 0, uint wnd = 128, uint conv = Conv, byte[]? data = null)
    {
        var header = new byte[IKCP_OVERHEAD];
        new Segment(data?.Length ?? 0) { conv = conv, cmd = cmd, frg = frg, wnd = wnd, ts = ts, sn = sn, una = una }
            .encode(header, 0);
        return [.. header, .. data ?? []];
    }

    private (int Result, int Offset) Input(byte[] datagram)
    {
        int offset = 0;
        return (_kcp.Input(datagram, ref offset, datagram.Length), offset);
    }

    /// <summary>
    /// Only what this one update sends is returned, as _sent is emptied first. Several segments may
    /// share a datagram, so the loop steps over each header and the data length that Decode
    /// returns.
    /// </summary>
    private List<Segment> Flush(uint time)
    {
        _sent.Clear();
        _kcp.Update(time);
        var segments = new List<Segment>();
        foreach (byte[] datagram in _sent)
        {
            Assert.InRange(datagram.Length, IKCP_OVERHEAD, IKCP_MTU_DEF);
            for (int offset = 0; offset < datagram.Length;)
            {
                segments.Add(new Segment(0));
                offset += IKCP_OVERHEAD + (int)segments[^1].Decode(datagram.AsSpan(offset));
            }
        }
        return segments;
    }

    /// <summary>
    /// Moves the session through every step of 10 up to and including until, so it changes state
    /// and cannot be repeated for the same times.
    /// </summary>
    private List<uint> TimesOf(uint command, int until) =>
        [.. Enumerable.Range(0, until / 10 + 1).Select(i => (uint)i * 10).Where(time => Flush(time).Exists(s => s.cmd == command))];
}
