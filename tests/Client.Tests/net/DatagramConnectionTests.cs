/*
 * Runs the two datagram transports, KCP and the plain UDP worker, against peers on real sockets
 * that send good, broken, foreign and excessive data. NetFixture supplies the game, the
 * connecting, and the lists of received frames and connection events. Sockets work in real time
 * while frames reach the scripts only when the game steps, so a test waits with RealTime.WaitUntil
 * to let data pile up and with Game.WaitUntil to have it handled. Push and Slice build raw
 * segments, so that numbers, order and damage are in the test's hands.
 */
namespace Ostrel.Tests;

public sealed class DatagramConnectionTests : NetFixture
{
    /// <summary>
    /// Has to be the conversation that KcpTests.Wire writes when none is given, because Push gives
    /// none and its segments must be accepted.
    /// </summary>
    private const uint Conv = KcpTests.Conv;

    [Fact]
    public void Thousands_of_enciphered_frames_cross_a_bad_network_once_whole_and_in_order()
    {
        using var server = new KcpPeer(Conv, Game.Clock);
        using var relay = new LossyUdpRelay(server.Port, Game.Clock, seed: 1);
        NetManager manager = Connect(NetManager.CreateKCP(Conv), relay.Port);
        (byte[] fromClient, byte[] toClient) = Encipher(manager);
        byte[][] bodies = MixedBodies(2000);

        // Every third message is urgent, so both ways of sending take part, and the order must
        // hold across them.
        for (int id = 0; id < bodies.Length; id++)
            manager.SendBuffer(id, bodies[id], urgency: id % 3 == 0);
        RealTime.WaitUntil(() => Received.Count >= bodies.Length, meanwhile: () =>
        {
            server.Pump();
            while (server.Received.TryDequeue(out byte[]? frame))
                server.Send(ServerFrame.Build(ServerFrame.Open(frame, fromClient, out ReadOnlySpan<byte> body), body, toClient));
            Game.Step();
        });
        // A disconnect that the client asks for is no loss, so Events stays empty.
        manager.Disconnect();

        AssertReceivedInOrder(bodies);
        Assert.Empty(Events);
    }

    [Fact]
    public void Broken_foreign_and_empty_datagrams_do_not_spoil_those_behind_them()
    {
        using UdpPeer server = ConnectKcp();

        // The cut segment also carries number 0. It must be dropped without using that number up,
        // or the whole segment 0 sent further down would be taken for a repeat.
        server.Send(Push(0, ServerFrame.Build(9, [9, 9]))[..^1]);
        server.Send([1, 2, 3]);
        server.Send([]);
        server.Send(KcpTests.Wire(99, data: [1, 2, 3]));
        server.Send(KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5));
        // Segment 0 holds no data and yields no frame, but its number has to be taken before
        // segment 1 can be delivered. Both travel in one datagram, so this also shows that a
        // datagram is read to its end.
        server.Send([.. Push(0, []), .. Push(1, ServerFrame.Build(1, []))]);
        server.Send(Push(2, ServerFrame.Build(2, [])));

        Game.WaitUntil(() => Received is [(1, _), (2, _)]);
        // The foreign conversation is reported as a loss, yet the connection goes on and delivers
        // both frames.
        Expect("lost");
        Game.Log.TakeError("KCPClient.SplitPackets:Conv 对不上");
    }

    [Fact]
    public void A_stream_of_another_conversation_is_one_loss_and_a_few_lines_until_this_one_is_heard_again()
    {
        using UdpPeer server = ConnectKcp();

        // Datagrams shorter than a header hold no segment of this conversation either.
        for (int i = 0; i < 200; i++)
            server.Send(i % 2 == 0 ? KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5) : new byte[] { 1 });
        // One valid segment ends the state of loss, which is why the foreign datagram sent after
        // it counts as a new loss.
        server.Send(Push(0, ServerFrame.Build(1, [])));
        Game.WaitUntil(() => Received is [(1, _)]);
        Expect("lost");
        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.InRange(errors.Count, 1, Log.MaxEntriesPerSecondFromOneSource);
        Assert.All(errors, error => Assert.Equal("KCPClient.SplitPackets:Conv 对不上", error.Message));

        server.Send(KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5));
        Expect("lost");
        Game.Log.AllowErrors("Conv 对不上");
    }

    [Fact]
    public void A_stream_that_takes_turns_between_another_conversation_and_this_one_reports_one_loss_to_a_frame()
    {
        using UdpPeer server = ConnectKcp();

        // Each datagram of this conversation ends a loss, and the next foreign one begins another.
        for (int i = 0; i < 200; i++)
            server.Send(i % 2 == 0 ? KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5) : KcpTests.Wire(KCP.IKCP_CMD_WASK));
        server.Send(Push(0, ServerFrame.Build(1, [])));
        // Waits without stepping, so all that the datagrams caused has piled up before the one
        // step below. The frame sent last serves as the marker that those ahead of it have been
        // handled.
        RealTime.WaitUntil(() => NetManager.GetTotalRecvQueueNum() == 1);
        Game.Step();

        // About a hundred losses began and ended before this frame, and the scripts hear of one.
        Assert.Equal(["lost"], Events);
        Game.WaitUntil(() => Received is [(1, _)]);
        Game.Log.AllowErrors("Conv 对不上");
    }

    [Fact]
    public void A_stream_of_losses_that_goes_on_while_the_scripts_hear_of_one_costs_the_frame_one_call()
    {
        using var server = new UdpPeer();
        NetManager manager = NetManager.CreateKCP(Conv);
        uint sn = 0;
        int calls = 0;
        // Connects directly and not through the fixture's Connect, because the test needs its own
        // function to be called on a loss.
        manager.AsyncConnect(Host, server.Port, ok => Events.Add(ok ? "connected" : "refused"), Lost, null, 600_000);
        Expect("connected");
        manager.SendBuffer(1, null);
        Game.WaitUntil(() => server.TryReceive() is not null);

        server.Send(Push(sn++, ServerFrame.Build(1, [])));
        server.Send(KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5));
        // Makes sure that the notice of the loss waits for the main thread, so the single step
        // below has something to deliver.
        RealTime.WaitUntil(() => ThreadCommunicationServer.PendingCount > 0);
        Game.Step();

        Assert.Equal(1, calls);
        Game.Log.AllowErrors("Conv 对不上");

        // While the scripts hear of the loss, the peer is heard again and lost again, and the receive thread has done
        // with both before they return.
        void Lost()
        {
            // Each call brings about another loss, so a client that delivered those within the
            // same frame would never leave it. The cap turns that into a failed assertion.
            if (++calls > 5)
                return;
            // The queue may already hold frames, so the wait counts from here. The second frame is
            // sent behind the foreign datagram, so two more in the queue mean that the receive
            // thread is past the loss as well.
            ulong queued = NetManager.GetTotalRecvQueueNum();
            server.Send(Push(sn++, ServerFrame.Build(1, [])));
            server.Send(KcpTests.Wire(KCP.IKCP_CMD_PUSH, conv: 5));
            server.Send(Push(sn++, ServerFrame.Build(1, [])));
            RealTime.WaitUntil(() => NetManager.GetTotalRecvQueueNum() >= queued + 2);
        }
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0 })]                      // no frame: shorter than its head
    [InlineData(new byte[] { 0, 0, 0, 9, 0, 1 })]             // announces more than it holds
    [InlineData(new byte[] { 0, 0, 0, 2, 0x7F, 0x7F })]       // an id that nobody listens to, which the scripts fail on
    public void A_stream_of_frames_that_cannot_be_handled_costs_a_few_lines_a_second(byte[] frame)
    {
        const int Frames = 3000;
        using UdpPeer server = ConnectKcp(receive: "function(id) if id == 0x7F7F then error('unknown message') end end");

        // A datagram holds several segments, and each segment is one message.
        var random = new Random(3);
        for (uint sn = 0; sn < Frames;)
        {
            // Packs 1 to 39 segments into a datagram, as the upper bound of Next is exclusive. The
            // fixed seed makes the same packing in each run.
            byte[] datagram = [];
            for (int i = random.Next(1, 40); i > 0 && sn < Frames; i--)
                datagram = [.. datagram, .. Push(sn++, frame)];
            server.Send(datagram);
        }
        double start = Time.RealtimeSinceStartup;
        // Counts the bytes of every segment with its KCP header, since frames that are refused
        // leave no other trace to wait for. Only then does an empty queue mean that all of them
        // were handled.
        RealTime.WaitUntil(() => NetManager.GetTotalReceiveByteNum() >= (ulong)(Frames * (KCP.IKCP_OVERHEAD + frame.Length)));
        Game.WaitUntil(() => NetManager.GetTotalRecvQueueNum() == 0);
        Game.Step(2);

        int seconds = (int)Math.Ceiling(Time.RealtimeSinceStartup - start);
        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        // A span of some seconds can touch one more window of a second than its length, hence the
        // one added.
        Assert.InRange(errors.Count, 1, (seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // Frames that cannot be handled are dropped one by one and do not end the connection.
        Assert.Empty(Events);
    }

    [Fact]
    public void A_frame_that_the_receive_window_can_never_hold_ends_the_connection()
    {
        using UdpPeer server = ConnectKcp();

        // The fragment number tells how many segments follow. Starting at 128 the frame needs 129,
        // but the window holds 128, so these fill it with the last one, still numbered 1, and the
        // frame could never be completed.
        server.Send(
            [.. Enumerable.Range(0, 128).SelectMany(i => KcpTests.Wire(KCP.IKCP_CMD_PUSH, (uint)i, frg: 128 - (uint)i, data: [0]))]);

        Expect("lost");
        Assert.Equal("KCPClient.SplitPackets: error", Game.Log.TakeErrors()[0].Message);
    }

    /// <summary>
    /// The first case breaks the bound on a single segment. The second keeps to it but announces
    /// 200 segments for one frame, more than the window of 128.
    /// </summary>
    [Theory]
    [InlineData(60 * 1024, 120, "A segment is longer than the MTU.")]    // 7.2 MB
    [InlineData(1376, 200, "A frame has more than the 128 segments of the window.")]
    public void A_peer_beyond_the_limits_loses_its_connection_with_one_error_and_the_client_goes_on(
        int segmentBytes, int segments, string refusal)
    {
        using UdpPeer server = ConnectKcp();

        for (int i = 0; i < segments; i++)
            server.Send(KcpTests.Wire(KCP.IKCP_CMD_PUSH, (uint)i, frg: (uint)(segments - 1 - i), data: new byte[segmentBytes]));

        Expect("lost");
        // The exact list shows that the segments arriving after the refusal add no further errors.
        Assert.Equal(
            ["KCPClient.SplitPackets: error", $"InvalidDataException: {refusal}"],
            Game.Log.TakeErrors().Select(entry => entry.Message));
        using UdpPeer next = ConnectKcp();
        // The new conversation starts again at segment 0, and nothing of the ended one may be left
        // to disturb it.
        next.Send(Push(0, ServerFrame.Build(7, [])));
        Game.WaitUntil(() => Received is [(7, _)]);
    }

    [Fact]
    public void A_peer_that_stops_acknowledging_loses_its_connection_once_what_waits_passes_the_bound()
    {
        using var server = new KcpPeer(Conv, Game.Clock);
        NetManager manager = Connect(NetManager.CreateKCP(Conv), server.Port);
        byte[] body = new byte[16 * 1024];

        // Twice the bound passes while the peer acknowledges what comes.
        for (int batch = 0; batch < 2 * Limits.MaxWaitingSendBytes / (8 * body.Length); batch++)
        {
            for (int i = 0; i < 8; i++)
                manager.SendBuffer(1, body);
            // Pumping the peer is what sends its acknowledgements, so what waits to be sent is
            // worked off before the next batch. The bound is on waiting bytes, not on the total
            // sent.
            RealTime.WaitUntil(() => server.Received.Count == 8, meanwhile: () =>
            {
                server.Pump();
                Game.Step();
            });
            server.Received.Clear();
        }
        Expect();

        // From here on nobody pumps the server, so nothing more is acknowledged and each body adds
        // to what waits.
        int sent = SendUntilLost(manager, body);

        Expect("lost");
        // No more bodies than fit into the bound may be accepted before the connection ends.
        Assert.InRange(sent, 1, Limits.MaxWaitingSendBytes / body.Length);
        string error = Assert.Single(Game.Log.TakeErrors()).Message;
        Assert.StartsWith("KCPClient.Send: the server takes nothing of what is sent", error);
    }

    [Fact]
    public void An_outage_is_reported_once_and_the_conversation_goes_on_after_it()
    {
        var server = new UdpPeer();
        NetManager manager = Connect(NetManager.CreateKCP(Conv), server.Port);
        // Disposed by hand in the middle of the test, so that the client sends to a closed port.
        // That can come back to it as a SocketException.
        server.Dispose();

        // Refused as too large and logged, without keeping the next message from being sent.
        manager.SendBuffer(1, new byte[255 * 1376]);
        manager.SendBuffer(2, null);

        Expect("lost");
        // The second message is a bare head, so this many bytes mean at least three sendings. The
        // repeats go on during the outage, and the empty Expect after them shows that no second
        // loss is reported.
        RealTime.WaitUntil(
            () => NetManager.GetTotalSendByteNum() >= 3 * (KCP.IKCP_OVERHEAD + ServerFrame.HeadLength), () => Game.Step());
        Expect();
        Game.Log.TakeError("too large to send");
        Game.Log.TakeError("SocketException");

        // Takes the same port, so the client's next repeat reaches it and also tells it where to
        // answer.
        using var restarted = new UdpPeer(server.Port);
        RealTime.WaitUntil(() => restarted.TryReceive() is not null, () => Game.Step());
        restarted.Send(Push(0, ServerFrame.Build(7, [])));
        Game.WaitUntil(() => Received is [(7, _)]);
    }

    [Fact]
    public void The_plain_transport_slices_a_message_and_joins_slices_in_order()
    {
        using var server = new UdpPeer();
        using var link = new PlainLink(server);
        // One byte more than the 1391 that a slice holds, so the message splits into 1391 and 1.
        byte[] message = MixedBodies(2)[1][..1392];

        link.Worker.Send(message, urgency: false);
        // Numbers and lengths are little-endian: 6F 05 is 1391. The sixth byte tells how many
        // slices follow, 1 here and 0 in the last. The number is 2 because PlainLink has already
        // sent the first segment.
        Assert.Equal([2, 0, 0, 0, 0x43, 1, 0x6F, 0x05, 0, .. message[..1391]], server.Receive());
        Assert.Equal([3, 0, 0, 0, 0x43, 0, 1, 0, 0, message[1391]], server.Receive());

        // Numbers 3 and 2 have to wait for 1. The value 99 marks data that must never come out:
        // the repeat of 2, and a segment with command 2, which must not use up number 1.
        server.Send([.. Slice(3, 0, 30), .. Slice(2, 0, 20), .. Slice(2, 0, 99), .. Slice(1, 0, 99, command: 2)]);
        // Slice 1 is cut inside its head and spread over two datagrams, so the worker has to keep
        // the rest of one and join it with the next.
        server.Send(Slice(1, 1, 10)[..4]);
        server.Send([.. Slice(1, 1, 10)[4..], .. Slice(1, 0, 99)]);
        RealTime.WaitUntil(() => link.Worker.GetRecvQueueNum() == 2);
        // Number 2 comes again after it was delivered and must be dropped, while 4 is next and
        // passes at once.
        server.Send([.. Slice(2, 0, 99), .. Slice(4, 0, 40)]);
        RealTime.WaitUntil(() => link.Worker.GetRecvQueueNum() == 3);

        // Slice 1 says that one follows, so it is joined with 2. The fourth call finds the queue
        // empty and gives null.
        Assert.Equal([[10, 20], [30], [40], null], Enumerable.Range(0, 4).Select(_ => link.Worker.Recv()).ToArray());
    }

    [Fact]
    public void The_plain_transport_counts_on_across_the_wrap()
    {
        using var server = new UdpPeer();
        using var link = new PlainLink(server);
        // With the one segment already sent, the send counter comes to 65535 and the next number
        // is 0. The receive counter comes to 65534, so 65535 is expected next.
        for (int i = 0; i < 65534; i++)
        {
            link.Worker.GetIncreaseSeq();
            link.Worker.GetIncreaseAck();
        }

        // Sent backwards, the slices have to be ordered as 65535, 0, 1 across the wrap. Comparing
        // the plain numbers would put 65535 last.
        server.Send([.. Slice(1, 0, 3), .. Slice(0, 1, 2), .. Slice(65535, 2, 1)]);
        RealTime.WaitUntil(() => link.Worker.GetRecvQueueNum() == 1);
        link.Worker.Send([7], urgency: false);

        Assert.Equal([1, 2, 3], link.Worker.Recv());
        Assert.False(link.Worker.GetFlagAck());
        // The first two bytes are the wrapped number 0, and the next two name 1, the last slice
        // received.
        Assert.Equal([0, 0, 1, 0, 0x03, 0, 1, 0, 0, 7], server.Receive());
    }

    [Theory]
    [InlineData(1392, 1, "A slice announces 1392 bytes, more than 1391.")]
    [InlineData(1, 257, "More than 256 segments wait for one that has not come.")]
    public void The_plain_transport_ends_a_connection_whose_peer_passes_its_bounds(int sliceBytes, int count, string refusal)
    {
        using var server = new UdpPeer();
        using var link = new PlainLink(server);

        // The first number never comes.
        for (int seq = 2; seq < 2 + count; seq++)
            server.Send([(byte)seq, (byte)(seq >> 8), 0, 0, 3, 0, (byte)sliceBytes, (byte)(sliceBytes >> 8), 0, .. new byte[sliceBytes]]);

        // The worker fails on its own thread, so the test waits for the closed connection and for
        // both log entries before it compares them.
        Game.WaitUntil(() => !link.Worker.Connected() && Game.Log.Entries.Count(entry => entry.IsFailure) == 2);
        Assert.Equal(
            ["SocketClientWorker.SplitPackets: error", $"InvalidDataException: {refusal}"],
            Game.Log.TakeErrors().Select(entry => entry.Message));
    }

    private static byte[] Push(uint sn, byte[] data) => KcpTests.Wire(KCP.IKCP_CMD_PUSH, sn, data: data);

    /// <summary>
    /// Builds a slice with one byte of data: number, two zero bytes, command, how many slices
    /// follow, length 1, a zero byte, and the data. The number is cut to 16 bits, low byte first.
    /// </summary>
    private static byte[] Slice(int seq, byte following, byte data, byte command = 3) =>
        [(byte)seq, (byte)(seq >> 8), 0, 0, command, following, 1, 0, 0, data];

    /// <summary>Connects, and says a word so that the server knows where to answer.</summary>
    /// <param name="receive">A function of Lua, in the place of the receive function that notes what comes.</param>
    private UdpPeer ConnectKcp(string? receive = null)
    {
        // The caller owns the returned server and disposes it.
        var server = new UdpPeer();
        // Set before connecting, so the replacement is in place for the very first frame.
        if (receive is not null)
            Lua.DoString("receive = " + receive);
        Connect(NetManager.CreateKCP(Conv), server.Port).SendBuffer(1, null);
        Game.WaitUntil(() => server.TryReceive() is not null);
        return server;
    }

    /// <summary>A connected plain transport whose first segment the server has taken.</summary>
    private sealed class PlainLink : IDisposable
    {
        public PlainLink(UdpPeer server)
        {
            Assert.True(Worker.Connect(Host, server.Port, null));
            // Uses up number 1, so the tests count their own segments from 2. Taking it off the
            // server's socket keeps it from being read as the first answer, and shows the server
            // where to send.
            Worker.Send([], urgency: false);
            server.Receive();
        }

        /// <summary>
        /// The initializer runs before the constructor's body, so the worker exists when the
        /// constructor connects it.
        /// </summary>
        public UDPClientWorker Worker { get; } = new();

        public void Dispose() => Worker.Close();
    }
}
