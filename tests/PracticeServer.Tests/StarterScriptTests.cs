/*
 * Plays the client's scripts through their windows against a practice server in the same process.
 * The constructor gives each test its own game and server on one clock, and the tests choose
 * address and transport in the shared launch options before they click Play. The server gets its
 * turns from Poll: WaitUntil and SendForFrames call it, while stepping the game alone leaves the
 * server silent, which some tests rely on. Part waits for a window to take input, and the other
 * window helpers build on it. Most failures end in AssertMessageLeadsToMenu, which checks the
 * message and the way back to the menu.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;
using Ostrel.MSG;
using Ostrel.PracticeServer;
using Ostrel.PracticeServer.Wire;
using Ostrel.PracticeServer.World;

namespace Ostrel.Tests;

/// <summary>The starter scripts against the practice server, both on the test's clock.</summary>
public sealed class StarterScriptTests : IDisposable
{
    /// <summary>
    /// The host holds this same dictionary, so an entry changed after the start still counts,
    /// provided that it is set before the click on Play.
    /// </summary>
    private readonly Dictionary<string, string> _options = [];
    /// <summary>
    /// What the server reports, in order. It is not cleared within a test, so the count of goodbyes
    /// can be compared with the count of matches.
    /// </summary>
    private readonly List<string> _reports = [];
    private readonly TestGame _game;
    private readonly BattleServer _server;

    public StarterScriptTests()
    {
        // The game comes first because the server runs on its clock, and the address can be
        // entered only once the server exists.
        _game = TestGame.Started(new TestPackage(), new TestOptions { ConfigureHost = host => host.LaunchOptions = _options });
        _server = new BattleServer(new ServerOptions(GameSettings.Current) { Clock = _game.Clock, Seed = 4, Report = _reports.Add });
        _options["server"] = _server.Address.ToString();
    }

    /// <summary>
    /// Single throws unless exactly one seat has a name that is not a bot's. The client must have
    /// joined before this is read, and a test must not give the player a bot's name.
    /// </summary>
    private Seat OwnSeat => _server.Matches[0].Seats.Single(seat => !Bot.Names.Contains(seat.Name));

    /// <summary>
    /// One test has disposed of the server already when this runs, so BattleServer.Dispose must
    /// bear a second call.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// In turn: no address, text that is no address, and a port where nobody listens, for both
    /// transports. The {0} stands for the port of the socket bound below.
    /// </summary>
    [Theory]
    [InlineData("kcp", null, "No server")]
    [InlineData("kcp", "nonsense", "Cannot connect")]
    [InlineData("kcp", "127.0.0.1:{0}", "Cannot connect")]
    [InlineData("tcp", "127.0.0.1:{0}", "Cannot connect")]
    public void An_absent_server_gives_a_message_and_the_menu(string transport, string? address, string title)
    {
        // Bound, so that nobody else takes the port, but not listening.
        using var nobody = new Socket(SocketType.Stream, ProtocolType.Tcp);
        nobody.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _options["transport"] = transport;
        // The constructor has entered the real server's address; without this the null case would
        // connect to it.
        _options.Remove("server");
        _game.Log.AllowErrors("SocketException");
        _game.Log.AllowErrors("TCPClientWorker.ConnectCallback");
        if (address is not null)
            _options["server"] = address.Replace("{0}", $"{((IPEndPoint)nobody.LocalEndPoint!).Port}");

        Click("menu", "Play");

        AssertMessageLeadsToMenu(title);
    }

    [Theory]
    [InlineData("tcp", false, "Cannot connect")]
    [InlineData("tcp", true, "Connection lost")]
    [InlineData("kcp", true, "Connection lost")]
    public void A_silent_server_gives_a_message_and_the_menu(string transport, bool answersAtFirst, string title)
    {
        _options["transport"] = transport;
        Click("menu", "Play");
        // Without this wait the server is never polled and does not answer at all. With it, the
        // server answers until the body is there and then falls silent, since the assertion below
        // steps only the game.
        if (answersAtFirst)
            WaitForBody();

        AssertMessageLeadsToMenu(title);
    }

    [Theory]
    [InlineData("tcp")]
    [InlineData("kcp")]
    public void A_server_that_vanishes_in_mid_match_gives_a_message_and_the_menu(string transport)
    {
        _options["transport"] = transport;
        Click("menu", "Play");
        WaitForBody();

        // The wait for the body puts the loss inside a match; before that the title would be the
        // one for a failed connection.
        _server.Dispose();

        AssertMessageLeadsToMenu("Connection lost");
        // Over UDP the system answers for the server that is gone, once.
        Assert.Equal(transport == "kcp" ? ["SocketException: Connection refused"] : [], _game.Log.TakeErrors().Select(error => error.Message));
    }

    [Theory]
    [InlineData(false, "Cannot connect", "The server at {0} speaks another protocol.")]
    [InlineData(true, "Connection lost", "The server has ended the connection.")]
    public void A_server_s_misfit_hello_or_its_goodbye_is_told_as_what_it_is(bool agrees, string title, string detail)
    {
        // Port 0 lets the system choose a free one. This listener takes the place of the practice
        // server and serves a single connection by a fixed script.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string address = listener.LocalEndpoint.ToString()!;
        (_options["server"], _options["transport"]) = (address, "tcp");
        Task server = Task.Run(() =>
        {
            using Socket client = listener.AcceptSocket();
            ReadFrame(client);
            // The fitting hello carries 7 in four bytes, high byte first, and the goodbye below is
            // enciphered with a key derived from the same 7. The three bytes of the other hello
            // are the misfit.
            client.Send(ServerFrame.Build(1, agrees ? [0, 0, 0, 7] : [1, 2, 3]));
            if (agrees)
            {
                // Only once the client enciphers can it read what is enciphered for it.
                ReadFrame(client);
                client.Send(ServerFrame.Build(1, [], ServerFrame.DeriveKey(7, GameSettings.Current.RC4ReceiveMask)));
            }
            // Until the client closes, so that nothing it sent is left unread to reset the connection.
            while (ReadFrame(client).Length > 0)
            {
            }
        });

        Click("menu", "Play");

        // The server's thread answers in real time, which a busy machine may make longer than the game's own seconds.
        _game.WaitUntil(() => Window("message") is not null);
        // The detail is read before the helper below, which clicks the message away.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, detail, address), Part("message", "Detail").GetComponent<Text>()!.Content);
        AssertMessageLeadsToMenu(title);
        // The task ends once the client has closed its side. Its exception is then checked, as a
        // failure on that thread would otherwise go unnoticed.
        _game.WaitUntil(() => server.IsCompleted);
        Assert.Null(server.Exception);
    }

    /// <summary>Reads one frame whole; an empty one when the client has closed the connection.</summary>
    private static byte[] ReadFrame(Socket client)
    {
        // The first four bytes are enough for TotalLength to tell the size of the whole frame,
        // these four included, so the second read asks for the rest only.
        byte[] head = new byte[4];
        if (!ReadExactly(client, head))
            return [];
        byte[] frame = new byte[ServerFrame.TotalLength(head)];
        head.CopyTo(frame, 0);
        // A connection that closes in mid-frame gives an empty array too, so the caller's loop
        // ends either way.
        return ReadExactly(client, frame.AsSpan(head.Length)) ? frame : [];
    }

    private static bool ReadExactly(Socket client, Span<byte> into)
    {
        // One Receive may bring fewer bytes than asked for: a head that comes as 1 and then 3
        // bytes takes two rounds, with done going 0, 1, 4. Zero bytes mean that the other side has
        // closed. An empty span is complete at once, without a read.
        for (int done = 0, read; done < into.Length; done += read)
        {
            if ((read = client.Receive(into[done..])) == 0)
                return false;
        }
        return true;
    }

    [Fact]
    public void The_menu_s_choices_reach_the_server_and_are_kept_and_Escape_leaves_and_then_quits()
    {
        Click("menu", "Name");
        _game.Type("<b>Zoë");
        Click("menu", "Teams");
        Click("menu", "Play");
        WaitForBody();
        // The name holds markup and a letter beyond ASCII, and must reach the server unchanged.
        Assert.Equal(("<b>Zoë", true), (OwnSeat.Name, _server.Matches[0].InTeams));

        _game.PressKey(Key.Escape);
        // The server hears the goodbye only when polled, so this wait polls it where StepUntil
        // would not.
        WaitUntil(() => _reports.Exists(line => line.EndsWith("it said goodbye", StringComparison.Ordinal)));
        Assert.Null(BattleManager.CurrentBattle);

        // The reboot starts the scripts anew, so the name and the toggle below must come from what
        // was stored.
        _game.RunLua("api.Reboot('test')");
        _game.StepUntil(() => _game.Log.Contains("started after test"));
        Assert.Equal("<b>Zoë", Part("menu", "Name").GetComponent<InputField>()!.Content);
        Assert.True(Part("menu", "Teams").GetComponent<Toggle>()!.IsOn);

        _game.PressKey(Key.Escape);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_kill_is_a_toast_that_no_name_can_mark_up_or_make_long_and_final_ranks_run_down_two_columns()
    {
        // The last name is of the 65,535 bytes that a record carries, which the scripts get whole.
        _game.RunLua("""
            players, notices = {}, require("ui.notices").open()
            for place = 1, 5 do players[place] = { name = "<i>" .. place, cells = 9, skin = 1 } end
            players[6] = { name = ("<"):rep(65535), cells = 1, skin = 1 }
            require("ui.result").open({ players = players }, { bestCells = 0, kills = 0, deaths = 0 }, print, print)
            """);
        Transform feed = Part("notices", "Feed"), ranks = Part("result", "Players");

        _game.RunLua("notices:addKill(players[2], players[6])");
        _game.StepUntil(() => ranks.ChildCount > 0);

        // The 65,535 signs are cut to the limit for shown names, and the ellipsis comes on top of
        // that limit.
        string shown = new string('<', Limits.MaxShownNameElements) + "…";
        // The feed colours its names with markup, so the names in it must be escaped. The ranks
        // below hold the plain names.
        Assert.Equal(
            $"<color=#5fe0ff>{Text.Escape("<i>2")}</color> broke <color=#5fe0ff>{Text.Escape(shown)}</color>",
            feed.GetComponentInChildren<Text>()!.Content);
        // Sorting by X and then by falling Y reads the left column from top to bottom before the
        // right one.
        Assert.Equal(
            ["<i>1", "<i>2", "<i>3", "<i>4", "<i>5", shown],
            ranks.GetComponentsInChildren<Text>().Where(text => text.Name == "Name")
                .OrderBy(text => (text.Transform.Position.X, -text.Transform.Position.Y)).Select(text => text.Content));

        // Without a killer, it was an item.
        _game.RunLua("notices:addKill(nil, players[2])");
        _game.Step();
        Assert.Contains(
            $"A mine broke <color=#5fe0ff>{Text.Escape("<i>2")}</color>",
            feed.GetComponentsInChildren<Text>().Select(text => text.Content));
    }

    [Fact]
    public void A_death_that_the_server_tells_again_or_in_turn_with_a_start_opens_one_window_for_the_last()
    {
        Click("menu", "Play");
        WaitForBody();
        HashSet<UIWindow> opened = [];
        // A death in each of 180 frames must leave the window that the first one opened, not open
        // others.
        SendForFrames(180, [new Message(ID.SC_DIE)], opened);
        Assert.Single(opened);

        // The server's body never died, so the test answers the request for a new one as the server would.
        Click("death", "Respawn");
        Message start = RoomStart();
        SendForFrames(180, [start, new Message(ID.SC_DIE)], opened);
        // Quiet frames give a window that is still on its way time to appear before the count. The
        // two are the first death's and one for the last death of the second run.
        SendForFrames(90, [], opened);
        Assert.Equal(2, opened.Count);
        Assert.Empty(_game.Log.TakeErrors());
    }

    /// <summary>Sends the messages in each of some frames, and notes each death window that the frames saw.</summary>
    private void SendForFrames(int frames, Message[] messages, HashSet<UIWindow> opened)
    {
        // The message is queued, sent by the poll and then met by the game's step. Looking after
        // every frame also catches a window that closes again before the run ends.
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (Message message in messages)
                OwnSeat.Viewer!.Send(message);
            _server.Poll();
            _game.Step();
            if (Window("death") is { } death)
                opened.Add(death);
        }
    }

    /// <summary>The start of a life in the room that the client is in, for the body that the server has for it.</summary>
    private Message RoomStart()
    {
        // The room's data come from the client's own battle, so that the start fits the room it is
        // in. There must be a battle and a living body on the server.
        Battle.RoomData room = BattleManager.CurrentBattle!.GetRoomData()!;
        return new Message(ID.SC_STARTGAME, new SC_StartGame
        {
            entityId = OwnSeat.Body!.Id,
            startTime = (ulong)room.battleStartTime,
            endTime = room.battleEndTime,
            roomType = (uint)BattleType.Practice_SingleBattle,
            roomId = room.roomdID,
            mapWidth = room.mapWidth,
            mapHeight = room.mapHeight,
        });
    }

    [Fact]
    public void A_match_goes_on_after_the_program_stood_still_for_ten_seconds()
    {
        Click("menu", "Play");
        WaitForBody();
        _game.StepSeconds(1);

        // The server's clock jumps with the game's, as it would for a program that the system had stopped.
        _game.StepOnce(TimeSpan.FromSeconds(10));
        // One text of all model positions, so that a change in any of them makes the two texts
        // differ.
        string Places() => string.Join(" ", Scenes.FindComponents<Model>().Select(model => model.Transform.Position.XY()));
        string before = Places();
        for (int frame = 0; frame < 120; frame++)
        {
            _server.Poll();
            _game.Step();
        }

        Assert.NotEqual(before, Places());
        Assert.NotNull(BattleManager.CurrentBattle);
        Assert.Null(Window("message"));
        Assert.Empty(_game.Log.TakeErrors());
    }

    [Fact]
    public void Fifty_matches_with_reboots_between_some_leave_as_much_behind_as_the_tenth()
    {
        // The tenth is the fifth since a reboot, the fiftieth the twenty-fifth: what one match or one reboot leaks adds up.
        string? afterTenth = null;
        for (int match = 1; match <= 50; match++)
        {
            Click("menu", "Play");
            WaitForBody();
            _game.StepSeconds(1);
            _game.PressKey(Key.Escape);
            // The reports pile up over the whole test, so the third match waits for the third
            // goodbye.
            WaitUntil(() => _reports.Count(line => line.EndsWith("it said goodbye", StringComparison.Ordinal)) == match);
            if (match is 5 or 15 or 25)
            {
                _game.RunLua("api.Reboot('test')");
                _game.StepUntil(() => _game.Log.Contains("started after test"));
            }

            _game.StepSeconds(1);
            Assert.Empty(_game.Log.TakeErrors());
            // Errors are taken before this, as clearing would lose them. Clearing is needed
            // because an earlier "started after test" would end the wait after the next reboot at
            // once.
            _game.Log.Clear();
            if (match == 10)
                afterTenth = Census();
        }

        string[] before = afterTenth!.Split(", "), after = Census().Split(", ");
        // The first part is the heap, which may grow by less than 1 << 20 = 1,048,576 bytes. The
        // other parts must be equal to the last digit.
        Assert.Equal(before[1..], after[1..]);
        long growth = long.Parse(after[0], CultureInfo.InvariantCulture) - long.Parse(before[0], CultureInfo.InvariantCulture);
        Assert.True(growth < 1 << 20, $"{growth} bytes more after fifty matches than after ten");
    }

    /// <summary>The managed heap, then what must come back to the same level: threads, sockets, GPU objects, Lua references.</summary>
    private string Census()
    {
        // Finalizers may let go of further objects, which only a later collection can free, and
        // the step gives the engine a turn to release its own things in between.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _game.Step();
        }

        // Prefixes of thread names as Linux shows them, where a name is cut to 15 characters, as
        // "Block combinati" is. Other threads, such as the runtime's, are left out because their
        // number varies by itself.
        string[] ownThreads = ["Net ", "Log writer", "Timers", "Block combinati", "QR scanner"];
        int threads = Directory.GetDirectories("/proc/self/task").Count(task =>
            File.ReadAllText(Path.Combine(task, "comm")).Trim() is var name && ownThreads.Any(name.StartsWith));
        int sockets = Directory.GetFiles("/proc/self/fd").Count(fd =>
            new FileInfo(fd).LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true);
        // Lua's reference system keeps held values under integer keys in the registry and puts a
        // number in a freed slot, so values that are numbers are not counted.
        string references = _game.LuaText("""
            (function()
                collectgarbage('collect')
                local held = 0
                for key, value in pairs(debug.getregistry()) do
                    if math.type(key) == 'integer' and type(value) ~= 'number' then held = held + 1 end
                end
                return held
            end)()
            """)!;
        RenderStats stats = Rendering.Stats;
        // The heap must stay first and no part may contain a comma and a space, since the caller
        // splits the text there and compares by position.
        return string.Join(", ", GC.GetTotalMemory(forceFullCollection: true), $"{threads} threads", $"{sockets} sockets",
            $"{stats.Meshes} meshes", $"{stats.Textures} textures", $"{Scenes.FindComponents<Transform>(includeInactive: true).Count} objects",
            $"{references} Lua references");
    }

    private static UIWindow? Window(string name) => Scenes.FindComponents<UIWindow>().Find(window => window.Path == $"ui/{name}");

    private void AssertMessageLeadsToMenu(string title)
    {
        // The server is not polled here, so it cannot answer during the wait. The message must be
        // up and the connecting window gone within 12 of the game's seconds.
        _game.StepUntil(() => Window("message") is not null && Window("connecting") is null, withinSeconds: 12);
        Assert.Equal(title, Part("message", "Title").GetComponent<Text>()!.Content);
        Assert.Null(BattleManager.CurrentBattle);

        Click("message", "Ok");
        _game.StepSeconds(0.5);
        Assert.Equal(["ui/menu"], Scenes.FindComponents<UIWindow>().Select(window => window.Path));
    }

    /// <summary>An object of a window, once that has opened and takes input.</summary>
    private Transform Part(string window, string name)
    {
        // A window that is still opening has its raycaster disabled, and a click would then miss.
        // A name that the window lacks gives null, which fails at the caller.
        _game.StepUntil(() => Window(window)?.GetComponent<GraphicRaycaster>()!.Enabled == true);
        return MySceneTool.FindChild(Window(window)!.Transform, name)!;
    }

    private void Click(string window, string name) => _game.Click(Part(window, name));

    /// <summary>
    /// With no battle the comparison is with null and so false, and the wait goes on.
    /// </summary>
    private void WaitForBody() => WaitUntil(() => BattleManager.CurrentBattle?.GetMainPlayerPosition().X > 0f && Window("connecting") is null);

    /// <summary>
    /// Polling before the condition lets it see what the server has just done.
    /// </summary>
    private void WaitUntil(Func<bool> condition) => _game.WaitUntil(() =>
    {
        _server.Poll();
        return condition();
    });
}
