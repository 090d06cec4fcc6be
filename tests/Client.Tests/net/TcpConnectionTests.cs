/*
 * Tests the connection beneath NetManager: how the byte stream is cut into frames, the bounds on
 * what may wait in either direction, and how connecting, loss and closing are reported. Each test
 * has its own local server, and the accepted TcpPeer plays the server's side by hand. The client
 * reads on its own while the game stands still, but callbacks run only when the game steps. Many
 * tests rely on this: they let frames pile up first, then step and compare Events, Received and
 * the log.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class TcpConnectionTests : NetFixture
{
    private readonly TcpTestServer _server = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Sends 3000 bodies to the server, which opens each frame with one key and builds the echo
    /// with the other. The echo then returns in random pieces, and every body must arrive unchanged
    /// and in order.
    /// </summary>
    [Fact]
    public void Thousands_of_enciphered_frames_arrive_whole_both_ways_however_the_stream_is_cut()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        TcpPeer peer = _server.Accept();
        (byte[] fromClient, byte[] toClient) = Encipher(manager);
        byte[][] bodies = MixedBodies(3000);

        for (int id = 0; id < bodies.Length; id++)
            manager.SendBuffer(id, bodies[id]);
        var echo = new MemoryStream();
        // Arguments are evaluated from left to right, so Open has set the body before Build takes
        // it.
        foreach (byte[] _ in bodies)
            echo.Write(
                ServerFrame.Build(ServerFrame.Open(peer.ReceiveFrame(), fromClient, out ReadOnlySpan<byte> body), body, toClient));

        // Each piece is read before the next is sent, so the cuts reach the client as they are.
        var random = new Random(1);
        // The first 200 bytes go in pieces of 1 to 7 bytes, which cuts through the 6-byte heads;
        // later pieces have up to 8999 bytes and may hold several frames.
        for (int sent = 0; sent < echo.Length;)
        {
            int count = Math.Min(random.Next(1, sent < 200 ? 8 : 9000), (int)echo.Length - sent);
            peer.Send(echo.GetBuffer().AsSpan(sent, count));
            sent += count;
            Assert.True(SpinWait.SpinUntil(() => NetManager.GetTotalReceiveByteNum() == (ulong)sent, RealTime.Limit));
        }

        // The echo is as long as what the client sent, because encryption does not change the
        // length of a frame.
        Game.WaitUntil(() => Received.Count >= bodies.Length && NetManager.GetTotalSendByteNum() == (ulong)echo.Length);
        AssertReceivedInOrder(bodies);
    }

    /// <summary>
    /// The length field must cover the two bytes of the id, so 1 is impossible. 0x000FFFFD is
    /// 1,048,573, and with the four bytes of the field itself the frame would take 1,048,577.
    /// 0xFFFFFFFE is -2 when read as signed, and adding 4 to it in 32 unsigned bits would wrap to
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("", false)]                     // the peer closes
    [InlineData("0000000500", false)]           // in the middle of a frame
    [InlineData("000000010000", true)]
    [InlineData("000FFFFD0000", true)]          // one byte more than the buffer
    [InlineData("FFFFFFFE0000", true)]
    public void What_arrived_before_the_end_is_dispatched_and_then_the_loss_is_reported_once(string tail, bool isImpossible)
    {
        Connect(NetManager.Create(), _server.Port);
        TcpPeer peer = _server.Accept();
        NetManager.AddListener(1, body => Events.Add($"frame {body![0]}"), isBlock: true);

        peer.Send([.. ServerFrame.Build(1, [1]), .. ServerFrame.Build(1, [2]), .. Convert.FromHexString(tail)]);
        // The client must close by itself here; if the peer closed first, the loss could come from
        // that and not from the bad length.
        if (isImpossible)
            peer.WaitForClose();
        peer.Dispose();

        Expect("frame 1", "frame 2", "lost");
        // The error and its exception are separate log entries, compared only up to their first
        // colon.
        string[] errors = isImpossible ? ["SocketClientWorker.SplitPackets", "InvalidDataException"] : [];
        Assert.Equal(errors, Game.Log.TakeErrors().Select(error => error.Message.Split(':')[0]));
    }

    /// <summary>
    /// Each waiting frame is charged its own length plus a fixed overhead. One case reaches the
    /// bound with large frames, the other with 6-byte frames, sent 20,000 at a time, where the
    /// overhead counts as well.
    /// </summary>
    [Theory]
    [InlineData(512 * 1024, 1)]
    [InlineData(0, 20_000)]    // tiny frames take memory beyond their bytes
    public void A_server_that_sends_more_than_the_game_handles_loses_its_connection_after_what_fits(int body, int framesASend)
    {
        Connect(NetManager.Create(), _server.Port);
        TcpPeer peer = _server.Accept();
        byte[] frame = ServerFrame.Build(1, new byte[body]);
        byte[] frames = [.. Enumerable.Repeat(frame, framesASend).SelectMany(bytes => bytes)];
        // Whole frames only: the division rounds down, and the frame that would pass the bound
        // ends the connection.
        int fitting = Limits.MaxWaitingFrameBytes / (Limits.WaitingFrameOverheadBytes + frame.Length);

        // The game does not step meanwhile, so nothing is handled.
        try
        {
            // The ten extra sends make up for the rounding and go past the bound for certain.
            for (int i = 0; i < fitting / framesASend + 10; i++)
                peer.Send(frames);
        }
        catch (IOException)
        {
            // The client has closed the connection.
        }

        // Only now may the game handle frames, which would make room for those still on the way.
        peer.WaitForClose();
        Expect("lost");
        // Frames accepted before the loss are still delivered, and none beyond them.
        Assert.Equal(fitting, Received.Count);
        Assert.Equal(
            ["SocketClientWorker.SplitPackets: error", "InvalidDataException: The server sends more than the game handles."],
            Game.Log.TakeErrors().Select(error => error.Message));
    }

    /// <summary>
    /// A script's handler has to wait for the main thread, so the bodies meant for it pile up like
    /// undispatched frames. With the head, these frames stay below the 8192 bytes up to which
    /// immediate handlers are used.
    /// </summary>
    [Fact]
    public void The_bodies_that_wait_for_a_script_s_immediate_handler_count_against_the_same_bound()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        manager.AddScriptImmediatelyHandle(1, Lua.Evaluate<LuaFunctionRef>("return function() note('immediate') end"), isBlock: true);
        TcpPeer peer = _server.Accept();
        const int Body = 8000;
        byte[] frames = [.. Enumerable.Repeat(ServerFrame.Build(1, new byte[Body]), 100).SelectMany(bytes => bytes)];
        // Only the body is charged here, without the 6 bytes of the head, unlike for whole frames
        // that wait.
        int fitting = Limits.MaxWaitingFrameBytes / (Limits.WaitingFrameOverheadBytes + Body);

        // The game does not step meanwhile, so no body reaches the script.
        try
        {
            for (int i = 0; i < fitting / 100 + 10; i++)
                peer.Send(frames);
        }
        catch (IOException)
        {
            // The client has closed the connection.
        }

        peer.WaitForClose();
        // Expect would not do here, as the record also holds a note for each handled body.
        Game.WaitUntil(() => Events.Contains("lost"));
        Assert.Equal(fitting, Events.Count(note => note == "immediate"));
        Assert.Equal(
            ["SocketClientWorker.SplitPackets: error", "InvalidDataException: The server sends more than the game handles."],
            Game.Log.TakeErrors().Select(error => error.Message));
    }

    /// <summary>
    /// The helper sends at most 1024 bodies of 64 KB, 64 MB in all, and then one more after the
    /// loss. Even so, there must be just one error and one "lost".
    /// </summary>
    [Fact]
    public void A_server_that_reads_nothing_loses_its_connection_once_what_waits_to_be_sent_passes_the_bound()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        using TcpPeer peer = _server.Accept();
        byte[] body = new byte[64 * 1024];
        int frameCost = Limits.WaitingFrameOverheadBytes + ServerFrame.HeadLength + body.Length;

        // The kernel's buffers on both ends take a few megabytes before anything waits in the client.
        SendUntilLost(manager, body);

        Expect("lost");
        // What was still waiting stays countable after the loss: at least one frame, and no more
        // than the bound allows.
        Assert.InRange(manager.Worker!.GetSendQueueNum(), 1ul, (ulong)(Limits.MaxWaitingSendBytes / frameCost));
        string error = Assert.Single(Game.Log.TakeErrors()).Message;
        Assert.StartsWith("TCPClientWorker.Send: the server takes nothing of what is sent", error);
        peer.WaitForClose();
    }

    /// <summary>
    /// Unlike an orderly close, which ends without an error, a reset also leaves a SocketException
    /// in the log.
    /// </summary>
    [Fact]
    public void A_reset_is_logged_and_reported_once()
    {
        Connect(NetManager.Create(), _server.Port);

        _server.Accept().Reset();

        Expect("lost");
        Game.Log.TakeError("SocketException");
    }

    /// <summary>
    /// The limits differ by one byte: a frame that fills the buffer exactly can be received but not
    /// sent. The refused frame must not hold up the two sent after it.
    /// </summary>
    [Fact]
    public void The_largest_frames_pass_and_a_larger_one_holds_up_nothing()
    {
        const int Largest = SocketClientWorker.MAX_BUFFER_SIZE - ServerFrame.HeadLength;
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        TcpPeer peer = _server.Accept();

        manager.SendBuffer(1, new byte[Largest]);
        manager.SendBuffer(2, new byte[Largest - 1]);
        manager.SendBuffer(3, null);

        Game.Log.TakeError("too large to send");
        Assert.Equal(ServerFrame.Build(2, new byte[Largest - 1]), peer.ReceiveFrame());
        Assert.Equal(ServerFrame.Build(3, []), peer.ReceiveFrame());
        peer.Send([.. ServerFrame.Build(4, []), .. ServerFrame.Build(5, new byte[Largest])]);
        // The pattern asks for exactly two messages, the second with id 5 and the full length.
        Game.WaitUntil(() => Received is [_, (5, { Length: Largest })]);
    }

    /// <summary>
    /// What is sent before connecting waits in the worker. Urgent data goes to the front and the
    /// rest to the back: 1, then 2 1, then 2 1 3, then 4 2 1 3. The worker sends the bytes as
    /// given, with no head added.
    /// </summary>
    [Fact]
    public void Urgent_frames_overtake_those_that_wait_last_first()
    {
        var worker = new TCPClientWorker();
        worker.Send([1], urgency: false);
        worker.Send([2], urgency: true);
        worker.Send([3], urgency: false);
        worker.Send([4], urgency: true);

        Assert.True(worker.Connect(Host, _server.Port, null));

        Assert.Equal([4, 2, 1, 3], _server.Accept().Receive(4));
        // A worker connects only once.
        Assert.Throws<InvalidOperationException>(() => worker.Connect(Host, _server.Port, null));
        worker.Close();
    }

    /// <summary>
    /// The long limit leaves the failure to the refused connection, while a limit of 0 makes
    /// AsyncConnect itself give up. Either way the callback must wait for a step of the game.
    /// </summary>
    [Theory]
    [InlineData(600_000, "TCPClientWorker.ConnectCallback:连接服务器失败")]
    [InlineData(0, "TCPClientWorker.AsyncConnect:连接服务器127.0.0.1失败")]
    public void A_failed_connect_is_reported_once_and_never_inside_the_call(int timeout, string error)
    {
        using var closed = new TcpTestServer(refusing: true);

        BeginConnect(NetManager.Create(), closed.Port, timeout);
        Assert.Empty(Events);

        Expect("refused");
        // An hour lies well past the limit of 600,000 ms, so a timeout still pending would now
        // report a second time.
        Game.StepOnce(TimeSpan.FromHours(1));
        // Without arguments, this asserts that nothing at all was noted.
        Expect();
        Assert.Equal(error, Game.Log.TakeErrors()[0].Message);
    }

    /// <summary>
    /// The limit is in milliseconds: nothing may be reported after 2.9 s, and the refusal must be
    /// there after 3.1 s.
    /// </summary>
    [Fact]
    public void A_server_that_does_not_answer_is_given_up_at_the_time_limit()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Other systems refuse a connection that overflows the backlog.");
        _server.StopAnswering();

        BeginConnect(NetManager.Create(), _server.Port, timeout: 3000);
        Game.StepSeconds(2.9);
        Assert.Empty(Events);
        Game.StepSeconds(0.2);

        Assert.Equal(["refused"], Events);
    }

    [Fact]
    public void Connecting_again_closes_the_old_connection_silently_and_lists_the_manager_once()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        TcpPeer first = _server.Accept();

        // Connect expects "connected" and nothing else, so a "lost" from the old connection would
        // fail here.
        Connect(manager, _server.Port);
        first.WaitForClose();
        TcpPeer second = _server.Accept();
        second.Send(ServerFrame.Build(1, []));
        RealTime.WaitUntil(() => NetManager.GetTotalRecvQueueNum() > 0);
        // One empty frame is 6 bytes. A manager listed twice would be counted twice, as 12 bytes
        // and 2 messages.
        Assert.Equal((6ul, 1ul), (NetManager.GetTotalReceiveByteNum(), NetManager.GetTotalRecvQueueNum()));

        // Disconnecting drops the frame that still waits, and does not report a loss.
        manager.Disconnect();
        second.WaitForClose();
        Expect();
        Assert.Empty(Received);
    }

    /// <summary>
    /// Ten rounds of six kinds: the server closes, the client disconnects, the next connect
    /// replaces the connection, the port refuses, KCP to a UDP peer, and KCP to the invalid port
    /// -1.
    /// </summary>
    [Fact]
    public void Connecting_and_closing_many_times_leaves_no_thread_or_socket_behind()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Threads and sockets are counted in /proc.");
        using var udp = new UdpPeer();
        using var closed = new TcpTestServer(refusing: true);
        Game.Log.AllowErrors("连接服务器");
        Game.Log.AllowErrors("Exception");
        var manager = NetManager.Create();
        // Taken after the servers and the UDP peer are open, so their sockets do not count as left
        // behind.
        HashSet<string> before = OpenSockets();

        // The collector must not be what releases them.
        List<object> workers = [];
        for (int round = 0; round < 60; round++)
        {
            manager.SetKcpMode(isKcp: round % 6 >= 4, conv: 1);
            BeginConnect(manager, (round % 6) switch { 3 => closed.Port, 4 => udp.Port, 5 => -1, _ => _server.Port });
            workers.Add(manager.Worker!);
            Game.WaitUntil(() => Events.Count > 0);
            // Takes this round's connection from the server, so that the next Accept does not
            // return an old one.
            if (round % 6 < 3)
                _server.Accept().Dispose();
            if (round % 6 == 0)
                Game.WaitUntil(() => Events.Contains("lost"));
            if (round % 6 == 1)
                manager.Disconnect();
            // A loss may or may not have been noted by now, depending on who closed first.
            Events.Clear();
        }
        NetManager.CloseAll();

        // A subset is enough, as sockets that were open before may have closed meanwhile.
        RealTime.WaitUntil(() => OpenSockets().IsSubsetOf(before));
        RealTime.WaitUntil(() => !ThreadNames().Any(name => name.StartsWith("Net ", StringComparison.Ordinal)));
        GC.KeepAlive(workers);
    }

    /// <summary>
    /// On Linux the link of a socket's descriptor reads "socket:" with a number that identifies the
    /// socket, so a new socket differs from those in the earlier set.
    /// </summary>
    private static HashSet<string> OpenSockets() =>
        [.. ReadProc("fd", path => new FileInfo(path).LinkTarget)
            .Where(target => target.StartsWith("socket:", StringComparison.Ordinal))];

    private static IEnumerable<string> ThreadNames() => ReadProc("task", path => File.ReadAllText(path + "/comm"));

    /// <summary>
    /// Entries can vanish between listing and reading, when a thread ends or a descriptor closes.
    /// Such an entry yields an empty string, which neither caller matches.
    /// </summary>
    private static IEnumerable<string> ReadProc(string folder, Func<string, string?> read) =>
        Directory.GetFileSystemEntries($"/proc/self/{folder}").Select(path =>
        {
            try
            {
                return read(path) ?? "";
            }
            catch (IOException)
            {
                return "";
            }
        });
}
