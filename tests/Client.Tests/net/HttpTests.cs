/*
 * Drives the web calls of scripts, the requests and downloads of the network module and the
 * loading of pictures against an HttpTestServer that the class owns. A test gives the server a
 * route, starts requests on it and moves the game's clock by hand, so that a time limit can pass
 * without a real wait. Callbacks, from Lua through note and from C# through Note, end as strings
 * in Events, which Expect and the assertions compare. The server's Requests list shows from the
 * other side what was really sent, and Game.Log yields the errors that a failure has to leave.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class HttpTests : NetFixture
{
    private static readonly TimeSpan s_second = TimeSpan.FromSeconds(1);

    private readonly HttpTestServer _server = new();

    /// <summary>
    /// Asked for anew at each use, because some tests uninstall the modules and a kept reference
    /// would then point at the old one.
    /// </summary>
    private static NetModule Net => Driver.Query<NetModule>()!;

    public override void Dispose()
    {
        // The fixture is taken down while the server still stands, so the game's side of the
        // connections goes first.
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_added_query_carries_the_time_on_a_twelve_hour_clock()
    {
        Game.Clock.SetUtcNow(new DateTimeOffset(2031, 3, 5, 14, 7, 9, 123, TimeSpan.Zero));

        // 14:07:09.123 becomes 02_07_09_123, followed by a random number of one to four digits.
        Assert.Matches(@"^srv/list\?random=2031_03_05_02_07_09_123_\d{1,4}$", HTTPTool.GetURL("srv/list"));
        // An address that already has a query gets the addition after an ampersand instead of a
        // question mark.
        Assert.StartsWith("srv/list?v=3&random=2031_", HTTPTool.GetURL("srv/list?v=3"));
    }

    /// <summary>
    /// The columns are the call, what note gets on success, what it gets on failure, and a text the
    /// request's body must contain. The server answers aGk=, the Base64 form of "hi", so the call
    /// that decodes its reply notes "hi 2" and the others note the text as it came. In that same
    /// row only two bytes of the Lua string are posted: 251 and 0 give +wA= in Base64, escaped as
    /// %2BwA%3D, and the exclamation mark stays out.
    /// </summary>
    [Theory]
    [InlineData("GetText(url, note, 0)", "aGk=", "nil", "")]
    [InlineData("GetBytes(url, note, -1)", "aGk=", "nil", "")]
    [InlineData("WebRequest_GetText(url, note, 600)", "aGk=", "nil", "")]
    [InlineData("WebRequest_GetBytes(url, note, 600)", "aGk=", "nil", "")]
    [InlineData("Post(url, { n = 1.5 }, note, 0)", "true", "false", "n=1.5")]
    [InlineData("PostLuaTableWaitRespString(url, {}, note, 0)", "aGk=", "nil", "")]
    [InlineData("PostBinaryData(url, 'f', 'x', 'a.png', 'image/png', note, 0)", "true", "false", "filename=\"a.png\"")]
    [InlineData("PostBinaryDataWaitRespBytes(url, 'f', 'x', note, 0)", "aGk=", "nil", "filename=\"f.dat\"")]
    [InlineData(@"PostProtoBufferWaitRespProtoBuffer(url, 'pb', '\251\0!', 2, note, 0)", "hi 2", " 0", "pb=%2BwA%3D")]
    [InlineData("CountDown(url, function(request) note(request.Error) end, 0)", "nil", "404 Not Found", "")]
    public void Each_request_of_a_script_calls_back_once_with_its_result_or_its_failure(
        string call, string success, string failure, string posted)
    {
        // The address goes into a Lua global, so that each row can name it as url and run
        // unchanged against both routes.
        Lua.DoString($"url = '{_server.Serve("ok", "aGk=")}' HTTPTool.{call}");
        Expect(success);
        Lua.DoString($"url = '{_server.Url("missing")}' HTTPTool.{call}");
        Expect(failure);

        Game.Log.TakeError("404 Not Found");
        HttpExchange request = _server.Requests[0];
        // The first letter of the call tells what to expect: the names with P post, and those with
        // W send the address as it is, without the random query.
        Assert.Equal(call.StartsWith('P') ? "POST" : "GET", request.Method);
        Assert.Equal(!call.StartsWith('W'), request.Query.StartsWith("random=", StringComparison.Ordinal));
        // Rows that post nothing give an empty string here, which every text contains.
        Assert.Contains(posted, request.Text);
    }

    [Fact]
    public void A_reply_that_is_cut_off_or_cannot_be_decoded_is_a_failure()
    {
        // The server announces 100 bytes and closes after 50, so the script must get nil rather
        // than half a reply.
        Lua.DoString($"HTTPTool.WebRequest_GetBytes('{_server.CutOff("cut", new byte[100])}', note, 600)");
        Expect("nil");
        Game.Log.TakeError("expect size 100, read size 50");

        // The character < is not in the Base64 alphabet, so decoding throws a FormatException,
        // which has to come back as an empty result of length 0.
        string garbage = _server.Serve("garbage", "<html>");
        Lua.DoString($"HTTPTool.PostProtoBufferWaitRespProtoBuffer('{garbage}', 'pb', 'x', 1, note, 0)");
        Expect(" 0");
        Game.Log.TakeError("is refused, as FormatException");

        Lua.DoString($"HTTPTool.GetSprite('{garbage}', note, 0)");
        Expect("nil");
        Game.Log.TakeError("is refused, as it is no picture that can be read");
    }

    [Fact]
    public void A_reply_that_is_not_what_was_asked_is_refused_and_a_host_that_fails_a_stream_costs_a_few_lines_and_a_count()
    {
        string page = _server.Serve("page", "<html>");
        Lua.DoString($"HTTPTool.GetTexture('{page}', note, 0)");
        Expect("nil");
        Assert.EndsWith("is refused, as it is no picture that can be read", Game.Log.TakeError($"HTTPTool: the reply of {page}?random=").Message);

        // Many more failures than the log takes from one source in a second.
        const int Requests = 40;
        // The two kinds of call alternate to show that their errors are counted against one
        // source, whichever way the request was made.
        for (int i = 0; i < Requests; i++)
            Lua.DoString($"HTTPTool.{(i % 2 == 0 ? "GetText" : "WebRequest_GetBytes")}('{_server.Url($"missing{i}")}', note, 0)");
        Game.WaitUntil(() => Events.Count == Requests);
        int written = Game.Log.TakeErrors().Count;
        // Makes the log write its count of held back entries now, without waiting for the second
        // to pass.
        Log.ReportHeldBack(all: true);

        Assert.InRange(written, 1, Requests / 2);
        string count = Assert.Single(Game.Log.Entries, entry => entry.Message.Contains("were left out", StringComparison.Ordinal)).Message;
        // Written and left out entries must add up to all 40: with 5 written, the line would begin
        // with "35 more entries".
        Assert.StartsWith($"{Requests - written} more entries from the web hosts", count, StringComparison.Ordinal);
    }

    /// <summary>
    /// The announced lengths are one byte over the limit and 2 to the power of 40, whose low 32
    /// bits are all zero, so a length cut to an int would pass as 0. With null no length is
    /// announced, and only counting the bytes as they arrive can stop the transfer.
    /// </summary>
    [Theory]
    [InlineData("WebRequest_GetText", Limits.MaxReplyBytes + 1L)]
    [InlineData("WebRequest_GetBytes", 1L << 40)]
    [InlineData("WebRequest_GetText", null)]
    [InlineData("WebRequest_GetBytes", null)]
    [InlineData("GetBytes", null)]
    public void A_reply_longer_than_a_script_can_use_is_given_up_when_it_passes_the_limit(string call, long? announced)
    {
        Lua.DoString($"HTTPTool.{call}('{_server.Flood("endless", announced)}', note, 600)");

        Expect("nil");
        Game.Log.TakeError($"longer than the {Limits.MaxReplyBytes} bytes");

        // What the sockets hold on the way comes on top; an announced length is refused before any of the body is read.
        long sent = _server.Flooded("endless");
        Assert.InRange(sent, 0, announced is null ? 2L * Limits.MaxReplyBytes : Limits.MaxReplyBytes / 2);
    }

    [Fact]
    public void The_idle_time_out_limits_silence_and_not_the_whole_transfer()
    {
        using var proceed = new SemaphoreSlim(0);
        var request = new WebRequest(_server.On("slow", exchange =>
        {
            exchange.BeginReply(100);
            // Sends one byte for each release. The wait has a limit, so a failed test does not
            // leave this handler hanging.
            for (int i = 0; i < 3 && proceed.Wait(RealTime.Limit); i++)
                exchange.Peer.Send([1]);
            // Keeps the connection open after 3 of the 100 bytes, so that silence alone can end
            // the request.
            exchange.Peer.WaitForClose();
        }));
        HTTPTool.CountDown("", request, ended => Events.Add($"done {ended.IsDone}"), timeout: 5f);

        for (int received = 1; received <= 3; received++)
        {
            proceed.Release();
            // The byte must have arrived before game time moves on, or two silences of 4.9 seconds
            // would add up and pass the limit of 5.
            RealTime.WaitUntil(() => request.ReceivedLength == received);
            // Three rounds make 14.7 seconds in all, well over the time-out, yet no single silence
            // reaches it. The 0.2 seconds after the loop stretch the last one to 5.1.
            Game.StepSeconds(4.9);
        }
        Assert.Empty(Events);
        Game.StepSeconds(0.2);

        // The callback of a time-out sees a request that is not done, which is how a caller can
        // tell it from a reply. Only afterwards is the request ended.
        Assert.Equal(["done False"], Events);
        Assert.True(request.IsDone);
        Game.Log.TakeError($"HTTPTool.CountDownImp:{request.Url} time out");
    }

    [Fact]
    public void The_module_limits_the_whole_request_in_real_seconds()
    {
        // A stopped game clock must not stop the time limit.
        Time.Scale = 0f;
        string silent = _server.Stall("silent");
        Net.Get(silent, 0f, showWaiting: false, Note);
        // A limit of zero fails inside the call itself, before any step of the game.
        Assert.Equal(["False timeout"], Events);
        Events.Clear();

        // Shares the address with the limited request below, and must still be silent after the
        // hour that follows.
        Net.Get(silent, NetModule.NoTimeLimit, showWaiting: false, Note);
        Net.Get(silent, 2f, showWaiting: false, Note);
        Game.StepOnce(s_second);
        Assert.Empty(Events);
        Game.StepOnce(s_second);
        Assert.Single(Events);
        Game.StepOnce(TimeSpan.FromHours(1));
        Expect("False timeout");

        Net.Post(
            _server.On("echo", e => e.Reply(e.Query + e.Text)), 600f, new Dictionary<string, string> { ["b"] = "1", ["a"] = "2" }, true, Note);
        // The route echoes the query before the body, so this also shows that the module adds no
        // random query and keeps the fields in the order of the dictionary.
        Expect("True b=1&a=2");
        Net.Get(_server.Url("missing"), 600f, showWaiting: true, Note);
        Expect("False 404 Not Found");
    }

    [Fact]
    public void A_crowd_of_requests_runs_a_few_at_a_time_and_one_whose_whole_time_passes_while_it_waits_is_never_made()
    {
        using var answer = new ManualResetEventSlim();
        string held = _server.On("held", exchange =>
        {
            answer.Wait(RealTime.Limit);
            exchange.Reply("x");
        });
        // The module and the scripts each have MostAtOnce turns of their own, so twice that number
        // reaches the server while three times as many wait on each side.
        const int Crowd = RequestTurns.MostAtOnce * 3, Running = 2 * RequestTurns.MostAtOnce;
        for (int i = 0; i < Crowd; i++)
        {
            Net.Get($"{held}?{i}", 600f, showWaiting: false, Note);
            Lua.DoString($"HTTPTool.GetText('{held}?{i}', note, 600)");
        }
        Net.Get($"{held}?late", 2f, showWaiting: false, Note);
        // WebRequest_GetText leaves the address unchanged, so the server can later find this
        // request by the exact query "late".
        Lua.DoString($"HTTPTool.WebRequest_GetText('{held}?late', note, 2)");
        Game.WaitUntil(() => _server.Requests.Count == Running);

        // Those without a time limit take turns of their own, which a host that never answers may hold for ever.
        Net.Get($"{held}?free", NetModule.NoTimeLimit, showWaiting: false, Note);
        Lua.DoString($"HTTPTool.GetText('{held}?free', note, 0)");
        Game.WaitUntil(() => _server.Requests.Count == Running + 2);

        // The network module's time is that of the whole request; a script's request times the host's silence alone.
        Game.StepSeconds(2.5);
        Assert.Equal(["False timeout"], Events);
        Assert.Equal(Running + 2, _server.Requests.Count);

        answer.Set();
        // The 4 are the module's time-out, the script's late request and the two without a limit.
        // One fewer reached the server, because the module's late request was never made.
        Game.WaitUntil(() => Events.Count == 4 + (2 * Crowd));
        Assert.Equal(3 + (2 * Crowd), _server.Requests.Count);
        Assert.Single(_server.Requests, request => request.Query == "late");
        Assert.DoesNotContain("nil", Events);
    }

    [Fact]
    public void A_download_does_not_wait_behind_the_requests_of_the_scripts()
    {
        using var answer = new ManualResetEventSlim();
        string held = _server.On("held", exchange =>
        {
            answer.Wait(RealTime.Limit);
            exchange.Reply("x");
        });
        // Takes every turn the scripts have, and none is given back until answer is set.
        for (int i = 0; i < RequestTurns.MostAtOnce; i++)
            Lua.DoString($"HTTPTool.GetText('{held}?{i}', note, 600)");
        Game.WaitUntil(() => _server.Requests.Count == RequestTurns.MostAtOnce);

        // Its silence would end it in a few seconds, as a patch's bundle behind a slow host's replies to the scripts.
        Net.Download(_server.Serve("file", "file"), "d", Note);
        // Answer is still closed here, so the download can only have ended by having a turn of its
        // own.
        Game.WaitUntil(() => Events.Count == 1);
        Assert.Equal("True d", Events[0]);

        answer.Set();
        Game.WaitUntil(() => Events.Count == 1 + RequestTurns.MostAtOnce);
    }

    [Fact]
    public void The_waiting_indicator_stays_until_the_last_request_that_showed_it_has_ended()
    {
        var background = new SceneObject("Background");
        background.Transform.SetParent(Game.Add<Waiting>().Transform);
        Game.Step();
        string silent = _server.Stall("silent");

        Net.Get(silent, 1f, showWaiting: true, Note);
        Net.Get(silent, 2f, showWaiting: true, Note);
        Net.Get(silent, 9f, showWaiting: false, Note);
        // At 1.5 seconds the first request has timed out and the second still holds the indicator.
        // At 2.5 both are gone, and the third, which did not ask for it, must not keep it up.
        Game.StepSeconds(1.5);
        Assert.True(background.ActiveInHierarchy);
        Game.StepSeconds(1);
        Assert.False(background.ActiveInHierarchy);

        Net.Get(silent, 9f, showWaiting: true, Note);
        // Nine seconds are far from over, so it is the removal of the module that has to take the
        // indicator down.
        Driver.UnInstallAllModules();
        Assert.False(background.ActiveInHierarchy);
    }

    [Fact]
    public void Downloads_run_in_turn_and_a_failed_one_neither_harms_the_old_file_nor_stops_the_queue()
    {
        string root = Setting.CacheBundleRoot, url = _server.Serve("new", "new"), cut = _server.CutOff("cut", new byte[100]);
        AtomicFile.Write(root + "old", "old"u8);

        // The old file must survive, so a download may replace it only once it is complete.
        Net.Download(cut, "old", Note);
        // Cannot be saved, since "old" is a file and no folder can be made in its place.
        Net.Download(url, "old/below", (ok, _) => Events.Add($"{ok}"));
        // The callback throws after the file is saved. That costs a logged error but neither the
        // file nor the next download, and it adds no event, which is why three are expected from
        // four downloads.
        Net.Download(url, "a/b/c.bundle", (_, _) => throw new InvalidOperationException("broken"));
        Net.Download(url, "d", Note);

        Expect($"False {cut}:下载失败", "False", "True d");
        Assert.Equal(3, Game.Log.TakeErrors().Count);
        // Compares the whole folder, so a leftover partial or temporary file fails the test too.
        // Both sides are sorted because the file system promises no order.
        Assert.Equal(
            new[] { "old: old", "a/b/c.bundle: new", "d: new" }.Order(),
            Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(file => $"{file[root.Length..]}: {File.ReadAllText(file)}").Order());
    }

    [Fact]
    public void A_download_cannot_take_the_place_of_a_patch_manifest()
    {
        AtomicFile.Write(Setting.CacheListFilePath, "saved"u8);
        AtomicFile.Write(PatchModule.CheckedManifestPath, "checked"u8);
        string url = _server.Serve("forged", "not a manifest");
        // The upper-case name is there because some file systems ignore case and would open the
        // same file.
        string[] names =
        [
            Setting.StreamingListFileName, Setting.CacheListFileName, Setting.CacheListFileName.ToUpperInvariant(),
            Path.GetFileName(PatchModule.CheckedManifestPath),
        ];

        foreach (string name in names)
            Net.Download(url, name, Note);

        Expect([.. names.Select(name => $"False {name} cannot be saved: a patch's manifest is saved only by DownloadPatch, once its signature is checked")]);
        Assert.Equal(names.Length, Game.Log.TakeErrors().Count);
        Assert.Equal("saved", File.ReadAllText(Setting.CacheListFilePath));
        Assert.Equal("checked", File.ReadAllText(PatchModule.CheckedManifestPath));
        // The refusal comes before anything is asked of the server.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_download_cannot_leave_its_folder_and_a_stream_of_them_costs_a_few_lines_and_a_count()
    {
        // Climbing at once, climbing after a step down, an absolute path, a backslash, a drive
        // letter, and no name at all.
        string[] paths = ["../x", "a/../../x", Game.DataFolder + "/x", @"..\x", "C:/x", ""];
        const int Rounds = 10;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (string path in paths)
                Net.Download(_server.Serve("x", "x"), path, (ok, _) => Events.Add($"{ok}"));
        }

        Expect([.. Enumerable.Repeat("False", Rounds * paths.Length)]);
        int written = Game.Log.TakeErrors().Count;
        Log.ReportHeldBack(all: true);
        Assert.InRange(written, paths.Length - 1, paths.Length + Log.MaxEntriesPerSecondFromOneSource);
        // Sixty refusals in all, each either written or counted as left out, so none is lost
        // without a trace.
        Assert.Equal(Rounds * paths.Length, written + Game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the downloads")));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_reboot_fails_the_queued_downloads_and_hangs_up_on_requests_and_servers()
    {
        using var tcp = new TcpTestServer();
        using var hungUp = new ManualResetEventSlim();
        Connect(NetManager.Create(), tcp.Port);
        Net.Get(
            _server.On("silent", exchange => { exchange.Peer.WaitForClose(); hungUp.Set(); }), NetModule.NoTimeLimit, false, Note);
        // The request must have reached the server before the modules go, or there would be no
        // connection to hang up.
        Game.WaitUntil(() => _server.Requests.Count == 1);
        Net.Download("", "a", (ok, text) => Note(ok, "a " + text));
        Net.Download("", "b", (ok, text) => Note(ok, "b " + text));

        Driver.UnInstallAllModules();
        Game.Step();
        Driver.InstallAllModules();

        Expect("False a [NetModule] UnInstalled", "False b [NetModule] UnInstalled");
        tcp.Accept().WaitForClose();
        // Set by the handler once its peer has closed, which proves that the client dropped even a
        // request without a time limit.
        Assert.True(hungUp.Wait(RealTime.Limit));
    }

    [Fact]
    public void A_picture_is_fetched_once_and_then_comes_from_memory_or_from_its_file()
    {
        var module = Driver.Query<DynamicTextureModule>()!;
        string url = _server.Serve("avatar", new Texture2D(3, 2).EncodeToPng());
        List<Texture2D> textures = [];
        void Load(string address) => module.LoadDynamceTexture(this, address, 8, 8, textures.Add);

        // Two loads before the first reply share one fetch, and both callbacks get the same
        // texture.
        Load(url);
        Load(url);
        Game.WaitUntil(() => textures.Count == 2);
        Load(url);
        // Without an owner the callback is not run, so the count below is 3 after four loads.
        module.LoadDynamceTexture(null, url, 8, 8, textures.Add);
        Assert.Equal(3, textures.Count);
        Assert.Equal(new Vector2(3, 2), Assert.Single(textures.Distinct()).Size);

        // Uninstalling destroys the textures in memory. The next load makes a new one from the
        // saved file, and the server still counts one request.
        module.UnInstalled();
        Load(url);
        Assert.Equal((false, new Vector2(3, 2), 1), (textures[0].IsAlive(), textures[3].Size, _server.Requests.Count));

        Load(_server.Url("missing"));
        Game.WaitUntil(() => textures.Count == 5);
        // A failed load gives a texture of the size asked for, 8 by 8, and saves nothing: the
        // folder still holds the one file.
        Assert.Equal(new Vector2(8, 8), textures[4].Size);
        Assert.Single(Directory.GetFiles(Setting.CacheDynamicTextureRoot));

        // The digest of "a" is 0cc175b9c0f1b6a831c399e269772661.
        File.WriteAllBytes(
            Setting.CacheDynamicTextureRoot + "cc175b9c0f1b6a831c399e269772661.t", new Texture2D(5, 5).EncodeToPng());
        // The file name is the digest without its leading zero, 31 digits instead of 32. Files
        // already on players' disks would not be found if the zero were kept.
        Load("a");
        Assert.Equal(5, textures[5].Width);
    }

    /// <summary>
    /// Writes the flag first, then the text: false and "timeout" become "False timeout".
    /// </summary>
    private void Note(bool ok, string text) => Events.Add($"{ok} {text}");
}
