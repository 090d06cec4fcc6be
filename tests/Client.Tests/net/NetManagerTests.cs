/*
 * Runs NetManager against a local TCP test server and checks both directions: the exact bytes a
 * send puts on the wire, and which handlers get a received frame. An immediate handler written in
 * C# sees a frame on the receive thread; otherwise the frame waits until the main thread
 * dispatches it to a listener, and goes on to the script's receive function unless a blocking
 * handler has succeeded. Handlers note what they see in Events or Received of the fixture, and the
 * tests compare these after stepping the game or pumping by hand.
 */
using System.Text;

namespace Ostrel.Tests;

/// <summary>Where a received frame goes, and what a sent one looks like.</summary>
public sealed class NetManagerTests : NetFixture
{
    private readonly TcpTestServer _server = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The script sends without waiting for the connect outcome, which reaches it only when the
    /// game steps. That is why "true", the argument of the connect callback, is noted after
    /// "timeout" and "256", although AsyncConnect was called first.
    /// </summary>
    [Fact]
    public void A_script_connects_exchanges_keys_and_talks()
    {
        Lua.DoString($$"""
            net = NetManager.Create()
            net.m_TimeoutAction = function() note('timeout') end
            net:AsyncConnect('{{Host}}', {{_server.Port}}, note, function() note('lost') end, note, 600000)
            net:SendBufferWithPtr(0x1234, 'a\0cd', 3)
            net:SendBufferWithPtr(2, 'ignored', 0)
            net:SendBufferWithPtr(3, 'ab', 3)
            net.m_ClientSendRC4Key, net.m_IsUseEncryption = 'Key', true
            net:SendBufferWithPtr(0x506C, 'aintext', 7)
            net.m_IsUseEncryption = false
            net:Timeout()
            note(net:GetCheckCode('\255\1'))
            net:PrintData('\7\8\9', 1, 3, 'bytes')
            """);
        TcpPeer peer = _server.Accept();
        // 256 is the check code of the bytes 255 and 1, their sum.
        Expect("timeout", "256", "true");
        Game.Log.TakeError("NetManager.SendBufferWithPtr:数据错误，msg id 3 length 3");
        Game.Log.TakeError("bytes\n8 9 ");

        // The last is RC4's well-known "Plaintext" under "Key".
        string[] expected = ["00000005" + "1234" + "610063", "00000002" + "0002", "00000009" + "BBF316E8D940AF0AD3"];
        // A frame is a four-byte big-endian length, a two-byte id and the body, and the length
        // counts the id: 'a\0cd' cut to 3 bytes gives 2 + 3 = 5. Encryption covers id and body but
        // not the length, so 0x506C ("Pl") and "aintext" form the known plaintext. The refused
        // message 3 would show up here as the third frame.
        Assert.Equal(expected, expected.Select(_ => Convert.ToHexString(peer.ReceiveFrame())).ToArray());

        // The receive function gets id, body and length, so the empty body leaves two spaces in "7
        // 0".
        peer.Send([.. ServerFrame.Build(0xFFFF, "hi"u8), .. ServerFrame.Build(7, [])]);
        peer.Dispose();
        Expect("65535 hi 2", "7  0", "lost");
    }

    /// <summary>
    /// All bits of -1 are set, so the mask itself remains: 0x800000FF, which as a signed number is
    /// -2147483648 + 255.
    /// </summary>
    [Fact]
    public void A_key_is_the_signed_decimal_text_of_the_masked_number() =>
        Assert.Equal("-2147483393", Encoding.UTF8.GetString(ServerFrame.DeriveKey(-1, unchecked((int)0x800000FF))));

    /// <summary>
    /// Messages 1 to 3 each log one error: there is no connection yet, the length exceeds the
    /// one-byte array, and encryption is on without a key. Message 4 is then the first frame the
    /// server reads, cut to the one byte asked for.
    /// </summary>
    [Fact]
    public void What_cannot_be_sent_is_logged_and_never_goes_out_plain()
    {
        var manager = NetManager.Create();
        manager.SendBuffer(1, null);
        Connect(manager, _server.Port);
        manager.SendBuffer(2, [1], dataLength: 2);
        manager.m_IsUseEncryption = true;
        manager.SendBuffer(3, null);
        manager.m_IsUseEncryption = false;
        manager.SendBuffer(4, [1, 2], dataLength: 1);

        Assert.Equal(3, Game.Log.TakeErrors().Count);
        Assert.Equal(ServerFrame.Build(4, [1]), _server.Accept().ReceiveFrame());
    }

    /// <summary>
    /// Message 1 is kept back by its second listener, which replaced the first and logged the
    /// duplicate id. Messages 2, 3 and 4 pass on to the script because blocking was switched off,
    /// the listener threw, and the listener was removed. An empty body reaches a listener as null.
    /// </summary>
    [Fact]
    public void Only_a_blocking_listener_that_succeeds_keeps_a_message_from_the_scripts()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        NetManager.AddListener(1, _ => Events.Add("replaced"), isBlock: false);
        NetManager.AddListener(1, body => Events.Add($"blocking {body is null}"), isBlock: true);
        NetManager.AddListener(2, _ => Events.Add("passing"), isBlock: true);
        NetManager.SetMsgHandlerCSBlockState(2, isBlock: false);
        NetManager.AddListener(3, _ => throw new InvalidOperationException("broken"), isBlock: true);
        NetManager.AddListener(4, _ => Events.Add("removed"), isBlock: true);
        NetManager.RemoveListener(4);

        // The head announces 9 bytes but only the 2 of the id follow, so the frame is logged and
        // no listener runs for it.
        manager.HandleReceiveMsg([0, 0, 0, 9, 0, 1]);
        for (int id = 1; id <= 4; id++)
            manager.HandleReceiveMsg(ServerFrame.Build(id, []));

        Assert.Equal(["blocking True", "passing"], Events);
        Assert.Equal([2, 3, 4], Received.Select(message => message.Id));
        Game.Log.TakeError("NetManager.AddListener: 消息ID 1重复");
        Game.Log.TakeError("impossible length");
        Game.Log.TakeError("broken");
    }

    /// <summary>
    /// The reader ends where the announced length ends: the two 0xEE bytes behind the second frame
    /// are not counted as available. Reading four bytes from a body of two throws, so message 6
    /// goes on to the script despite its blocking listener.
    /// </summary>
    [Fact]
    public void A_record_listener_reads_the_body_in_the_frame_and_no_further_than_the_frame_announces()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        NetManager.AddRecordListener(5, body => Events.Add($"read {body.ReadUInt16()}, {body.BytesAvailable} left"), isBlock: true);
        NetManager.AddRecordListener(6, body => Events.Add($"read {body.ReadUInt32()}"), isBlock: true);

        manager.HandleReceiveMsg(ServerFrame.Build(5, [0, 9]));
        manager.HandleReceiveMsg([.. ServerFrame.Build(5, [0, 7]), 0xEE, 0xEE]);
        manager.HandleReceiveMsg(ServerFrame.Build(6, [0, 1]));

        Assert.Equal(["read 9, 0 left", "read 7, 0 left"], Events);
        Assert.Equal([6], Received.Select(message => message.Id));
        Assert.Single(Game.Log.TakeErrors());
    }

    /// <summary>
    /// With its head of 6 bytes the first frame is 8192 bytes long and the second 8193. The second
    /// skips the immediate handler and takes the ordinary way to the script, as do the frame of the
    /// handler that does not block and that of the one that throws.
    /// </summary>
    [Fact]
    public void Immediate_handlers_read_enciphered_frames_on_the_receive_thread()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        (_, byte[] key) = Encipher(manager);
        List<string> seen = [];
        void See(byte[]? body) => seen.Add($"{body![0]} {Application.IsMainThread}");
        manager.AddImmediatelyHandle(1, See, isBlock: true);
        manager.AddImmediatelyHandle(2, See, isBlock: false);
        manager.AddImmediatelyHandle(3, _ => throw new InvalidOperationException("broken"), isBlock: true);

        (int Id, byte[] Body)[] frames = [(1, [10, .. new byte[8185]]), (1, [11, .. new byte[8186]]), (2, [20]), (3, [30])];
        _server.Accept().Send([.. frames.SelectMany(frame => ServerFrame.Build(frame.Id, frame.Body, key))]);
        // The handler fills the list on the receive thread, so it is read only after the last
        // frame has come through to the main thread.
        Game.WaitUntil(() => Received.Count == 3);
        Game.Step();

        Assert.Equal(["10 False", "20 False"], seen);
        Assert.Equal([11, 20, 30], Received.Select(message => (int)message.Body[0]));
        Game.Log.TakeError("broken");
    }

    [Fact]
    public void The_handlers_of_a_script_run_on_the_main_thread_and_end_with_its_state()
    {
        Lua.DoString($$"""
            NetManager.AddListener(1, function(body) note('listener', body) end, true)
            net = NetManager.Create()
            net:AddImmediatelyHandle(2, function(body) note('immediate', body) end, true)
            net:AsyncConnect('{{Host}}', {{_server.Port}}, nil, nil, note, 600000)
            """);
        _server.Accept().Send([.. ServerFrame.Build(2, "a"u8), .. ServerFrame.Build(1, "b"u8)]);
        Game.WaitUntil(() => Events.Count == 2);
        // Sorted, because the test does not fix which of the two handlers runs first.
        Assert.Equal(["immediate a", "listener b"], Events.Order());

        Lua.Dispose();
        // The fixture disposes whatever state this property holds at the end, so the new one must
        // take the old one's place.
        Lua = NewState();

        Assert.False(NetManager.Create().TriggerMsgEvent(1, null));
        // Id 1 must be free again; a listener left from the disposed state would make this a
        // duplicate.
        Lua.DoString("NetManager.AddListener(1, note, true)");
    }

    [Fact]
    public void What_a_script_s_immediate_handler_logs_takes_its_turn_in_the_bound_on_its_message()
    {
        const int Frames = 500;
        // The counter rises before the error is raised, so it reaches 500 even when most errors
        // are not logged.
        Lua.DoString($$"""
            handled = 0
            net = NetManager.Create()
            net:AddImmediatelyHandle(2, function() handled = handled + 1 error('broken handler') end, true)
            net:AsyncConnect('{{Host}}', {{_server.Port}}, nil, nil, note, 600000)
            """);
        double start = Time.RealtimeSinceStartup;

        _server.Accept().Send([.. Enumerable.Range(0, Frames).SelectMany(_ => ServerFrame.Build(2, "a"u8))]);
        Game.WaitUntil(() => Lua.Evaluate<int>("return handled") == Frames);

        int seconds = (int)Math.Ceiling(Time.RealtimeSinceStartup - start);
        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.All(errors, error => Assert.Contains("broken handler", error.Message, StringComparison.Ordinal));
        // One second is added because a short span can touch two seconds: 0.3 s rounds up to 1 and
        // allows twice the limit.
        Assert.InRange(errors.Count, 1, (seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
    }

    /// <summary>
    /// Each message 1 uses 0.6 of the frame budget. The first pump stops after two, at 1.2; the
    /// second takes the third one and then message 2, whose listener disconnects. Message 2 still
    /// reaches the script, but message 3 is dropped.
    /// </summary>
    [Fact]
    public void A_pump_stops_at_its_budget_and_at_a_disconnect()
    {
        NetManager manager = Connect(NetManager.Create(), _server.Port);
        NetManager.AddListener(
            1, _ => Game.Clock.Advance(TimeSpan.FromSeconds(SystemConfig.MaxTimeForNetPerFrame * 0.6)), isBlock: false);
        NetManager.AddListener(2, _ => manager.Disconnect(), isBlock: false);
        _server.Accept().Send([.. new[] { 1, 1, 1, 2, 3 }.SelectMany(id => ServerFrame.Build(id, []))]);
        // Waits without stepping the game, so all five frames are queued before the first pump.
        RealTime.WaitUntil(() => NetManager.GetTotalRecvQueueNum() == 5);

        NetManager.DispatchMsg();
        Assert.Equal(2, Received.Count);
        NetManager.DispatchMsg();

        Assert.Equal([1, 1, 1, 2], Received.Select(message => message.Id));
    }

    [Fact]
    public void Messages_and_the_loss_arrive_while_game_time_stands_still()
    {
        Time.Scale = 0f;
        Connect(NetManager.Create(), _server.Port);

        using (TcpPeer peer = _server.Accept())
            peer.Send(ServerFrame.Build(1, []));

        Expect("lost");
        Assert.Single(Received);
    }

    [Fact]
    public void An_idle_connection_costs_the_main_thread_no_allocation()
    {
        Connect(NetManager.Create(), _server.Port);
        Assert.Equal(0, Game.MeasureAllocation());
    }
}
