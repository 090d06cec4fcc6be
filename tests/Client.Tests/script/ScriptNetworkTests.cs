/*
 * Drives the network functions that scripts call, against local test servers and a played network
 * probe. Each test runs Lua in a shared game whose helper script turns callback arguments or
 * coroutine results into one global string, which the test reads through Answer. Nothing arrives
 * unless the test steps the game, so the number of frames between a call and its answer is under
 * the test's control. The web global holds the HTTP server's address and is set after the script
 * has loaded, so only code run later can use it.
 */
using Ostrel.Framework;
using Ostrel.MSG;

namespace Ostrel.Tests;

public sealed class ScriptNetworkTests : IDisposable
{
    private readonly HttpTestServer _server = new();

    /// <summary>
    /// The note function joins its arguments into the global answer and raises an error when an
    /// answer is there already, which is how a second callback shows up. It uses table.pack because
    /// the stored count keeps nil arguments, which then read "nil". The async function runs a body
    /// in a coroutine and notes what it returns.
    /// </summary>
    private readonly TestGame _game = TestGame.WithScript("""
        function note(...)
            local values = table.pack(...)
            for i = 1, values.n do values[i] = tostring(values[i]) end
            assert(not answer, "answered twice")
            answer = table.concat(values, " ")
        end
        function async(body) coroutine.wrap(function() note(body()) end)() end
        """);

    public ScriptNetworkTests()
    {
        // The fields are sorted because Lua walks a table in no fixed order. A GET has no body
        // here, so its echo is just "GET".
        _server.On("echo", exchange => exchange.Reply(exchange.Method + string.Join('&', exchange.Text.Split('&').Order())));
        _server.Stall("silent");
        _game.SetLuaGlobal("web", _server.BaseUrl);
    }

    private string? Answer => _game.Lua<string>("answer");

    /// <summary>
    /// The game goes first, so that the server is still there while the game shuts down.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The api functions pass success and text to the callback. The coroutine functions put one
    /// more value in front, which tells whether the wait itself worked, so a failed request reads
    /// "true false timeout". A time limit of 0 ends in a timeout too. In a posted table, position 1
    /// becomes the field name 1, and the Lua value true is sent as "True".
    /// </summary>
    [Theory]
    [InlineData("api.Get(web .. '/echo', -1, note)", "true GET")]
    [InlineData("api.Get(web .. '/silent', 0.05, note, false)", "false timeout")]
    [InlineData("api.Post(web .. '/echo', -1, { id = 5, name = 'x' }, note)", "true POSTid=5&name=x")]
    [InlineData("api.Download(web .. '/echo', 'a/b.txt', note)", "true a/b.txt")]
    [InlineData("async(function() return coroutine.get(web .. '/echo', -1) end)", "true true GET")]
    [InlineData("async(function() return coroutine.get(web .. '/absent', -1, false) end)", "true false 404 Not Found")]
    [InlineData("async(function() return coroutine.get(web .. '/silent', 0) end)", "true false timeout")]
    [InlineData("async(function() return coroutine.post(web .. '/echo', -1, { 0.5, a = true }) end)", "true true POST1=0.5&a=True")]
    [InlineData("async(function() return coroutine.wait(0) end)", "true")]
    public void A_request_is_answered_once_and_in_a_later_frame(string request, string expected)
    {
        _game.RunLua(request);
        // The callback must not run inside the call that starts the request.
        Assert.Null(Answer);

        _game.WaitUntil(() => Answer is not null);
        // These extra frames give a wrong second answer the time to trip the assertion in note.
        _game.Step(3);

        Assert.Equal(expected, Answer);
    }

    /// <summary>
    /// One false after the time limit hides the indicator, but a pair of them leaves it shown, so
    /// the third argument does not decide alone.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(", false", false)]
    [InlineData(", false, false", true)]
    public void Only_false_as_the_last_argument_hides_the_waiting_indicator(string arguments, bool shown)
    {
        var background = new SceneObject("Background");
        background.Transform.SetParent(_game.Add<Waiting>().Transform);
        _game.Step();

        _game.RunLua($"async(function() return coroutine.get(web .. '/silent', -1{arguments}) end)");

        // The stalled request is still pending here, so the indicator shows what the call itself
        // did to it.
        Assert.Equal(shown, background.ActiveSelf);
    }

    /// <summary>
    /// A wait fails outside a coroutine, and also in text that api.DoLuaText runs, even when a
    /// coroutine made that call. These failures come back as false with a message and are logged as
    /// well. The "bad argument" cases raise a Lua error that pcall catches, so no log entry is
    /// expected for them.
    /// </summary>
    [Theory]
    [InlineData("note(coroutine.wait(1))", "should put wait call into lua coroutine.")]
    [InlineData("note(coroutine.get(web, 1))", "should put wait call into lua coroutine.")]
    [InlineData("async(function() api.DoLuaText('saved = { coroutine.next() }') return table.unpack(saved) end)", "should put wait call")]
    [InlineData("async(function() return pcall(coroutine.get, nil, 1) end)", "bad argument #1", false)]
    [InlineData("async(function() return pcall(coroutine.post, web, 1, {}, 'yes') end)", "bad argument #4", false)]
    public void A_call_that_cannot_wait_fails_at_once(string call, string message, bool isLogged = true)
    {
        _game.RunLua(call);

        Assert.StartsWith($"false {message}", Answer);
        if (isLogged)
            _game.Log.TakeError(message);
    }

    [Fact]
    public void Requests_that_are_pending_at_a_reboot_are_dropped()
    {
        // Both requests time out after 0.5 seconds and would raise an error if anything still
        // resumed them. Stepping one second passes that moment.
        _game.RunLua("""
            async(function() coroutine.get(web .. "/silent", 0.5) error("resumed") end)
            api.Get(web .. "/silent", 0.5, error)
            api.Reboot("again")
            """);

        _game.StepSeconds(1);

        // The global set by the constructor is gone, which shows that the reboot took place and
        // the scripts have a fresh state.
        Assert.Equal("nil", _game.LuaText("web"));
    }

    [Fact]
    public void Guess_decrypts_only_what_is_loaded_already()
    {
        Assert.Equal("false guess failed!", _game.LuaText("helper.guess('lua/code', 0)"));
        _game.Log.TakeError("guess failed!");

        // Guess does not load anything by itself, so the same call succeeds only once this holder
        // is done.
        ResourceHolder holder = Driver.Query<ResourceModule>()!.LoadResourceHolder(Setting.LuaCodeName)!;
        _game.StepUntil(() => holder.IsDone);

        // The inner parentheses keep just the first result, and select fetches the second. The
        // decrypted data begins with the signature of a ZIP entry.
        Assert.Equal("true PK\u0003\u0004", _game.LuaText("(helper.guess('lua/code', 0)), select(2, helper.guess('lua/code', 0)):sub(1, 4)"));
    }

    /// <summary>
    /// An answer arrives in the first frame. With 60 frames a second, 60 frames make 1.00 seconds,
    /// still short of the limit of 1.01, and the 61st passes it.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 61)]
    public void A_probe_reports_an_answer_at_once_and_silence_after_its_time(bool answers, int frames)
    {
        var network = new PlayedNetwork();
        _game.Host.Network = network;
        _game.RunLua("api.CheckNetConnectable('10.0.0.1', 1.01, note)");
        // With false the ping has finished at once without success, yet the script must hear of it
        // only when the time is up.
        network.Echo.SetResult(answers);

        _game.Step(frames - 1);
        Assert.Null(Answer);
        _game.Step();

        Assert.Equal(answers ? "true" : "false", Answer);
        // The token is cancelled after an answer as well as after silence, so no ping is left
        // running.
        Assert.True(network.Cancellation.IsCancellationRequested);
    }

    [Fact]
    public void A_script_exchanges_messages_with_a_server()
    {
        using var server = new TcpTestServer();
        _game.RunLua($$"""
            local msg, connection = require "msg", NetManager.Create()
            local function onConnect()
                local body = msg.encode("CS_Ping", { ctime = 300 })
                connection:SendBufferWithPtr({{(int)ID.CS_PING}}, body, #body)
                sent = true
            end
            local function onMessage(id, body, length) note(id, msg.decode("SC_Ping", body).ctime, length) end
            connection:AsyncConnect("{{TcpTestServer.Host}}", {{server.Port}}, onConnect, nil, onMessage, 60000)
            """);
        _game.WaitUntil(() => _game.Lua<bool>("sent"));

        TcpPeer peer = server.Accept();
        // The frame starts with a four-byte length, high byte first, that counts the id and the
        // body: 2 + 3 = 5. Then come the id 100 and the body, where 0x08 marks field 1 and 0xAC
        // 0x02 is the varint 300 (44 + 2 × 128).
        Assert.Equal([0, 0, 0, 5, 0, 100, 0x08, 0xAC, 0x02], peer.ReceiveFrame());
        // The length is 2 + 2 = 4 and field 1 holds 0, so the script notes id 101, ctime 0 and a
        // body length of 2.
        peer.Send([0, 0, 0, 4, 0, 101, 0x08, 0x00]);
        _game.WaitUntil(() => Answer is not null);

        Assert.Equal("101 0 2", Answer);
    }

    /// <summary>
    /// A network whose ping ends when the test completes Echo. It keeps the token it was given but
    /// does not act on it, so the test can see whether the caller cancelled.
    /// </summary>
    private sealed class PlayedNetwork : INetworkStatus
    {
        public TaskCompletionSource<bool> Echo { get; } = new();

        public CancellationToken Cancellation { get; private set; }

        public NetworkReachability Reachability => NetworkReachability.LocalNetwork;

        public Task<bool> PingAsync(string address, CancellationToken cancellation)
        {
            Cancellation = cancellation;
            return Echo.Task;
        }
    }
}
