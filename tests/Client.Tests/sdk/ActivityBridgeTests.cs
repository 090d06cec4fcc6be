/*
 * Checks both directions between the scripts and the Android activity, which a RecordingActivity
 * plays. CallsOf runs Lua and returns the calls that reached the activity, while Send delivers a
 * message from the host and returns what the script's listeners heard. Both work as text, so an
 * expected result is a list of calls or an empty string for nothing. Setting Answer decides what
 * the activity returns, or throws if it is an exception. The activity owns the game, so disposing
 * it ends both.
 */
namespace Ostrel.Tests;

public sealed class ActivityBridgeTests : IDisposable
{
    private const string Voice = "VoiceReceiver";

    /// <summary>
    /// The name given to hear is the one under which a call is recorded. The variable voice is
    /// global, so Lua that runs later can still use it.
    /// </summary>
    private const string VoiceListeners = """
        voice = VornVoiceEngineWraper
        voice.SetOnInitCallback(hear "init")
        voice.SetOnJoinRoomComplete(hear "join")
        voice.SetOnQuitRoomComplete(hear "quit")
        voice.SetOnMemberVoice(hear "member")
        """;

    private readonly RecordingActivity _activity = new();

    private TestGame Game => _activity.Game;

    public void Dispose() => _activity.Dispose();

    /// <summary>
    /// Each piece of the list serves twice, as the Lua call to make and, with the prefix in front,
    /// as the call expected at the activity. OpenMic() thus has to arrive as
    /// AndroidVornVoiceOpenMic(). Literals must therefore look the same in Lua and in the record,
    /// and no argument may contain the separator "; ".
    /// </summary>
    [Theory]
    [InlineData("VornVoiceEngineWraper", "AndroidVornVoice", "Init('R'); OpenMic(); CloseMic(); OpenSpeaker(); CloseSpeaker(); "
        + "Pause(); Resume(); MutePlayer('u', true); JoinRoom('room', 5); QuitRoom('room', 6); Deinit()")]
    [InlineData("Framework.QuillonNativeRongCloud", "", "AndroidRongCloudConnect('token'); AndroidRongCloudDisConnect(); "
        + "AndroidRongCloudSendMessage('1', '2', '3', '4', '5'); AndroidRongCloudSetOnReceiveMsgListener(); "
        + "AndroidRongCloudGetLastestMessage('u', 3); AndroidRongCloudGetHistoryMessage('u', 7, 3); "
        + "AndroidRongCloudGetConversationLastestMsgIDByUserID('u'); AndroidRongCloudGetUnReadCountByUserID('u'); "
        + "AndroidRongCloudClearMessagesUnreadStatus('u'); AndroidRongCloudGetTotalUnReadCount(); "
        + "AndroidRongCloudClearMessagesByUserID('u'); L2N_RongCloudGetConversationList('u'); "
        + "L2N_RongClouDeleteConversationByUserID('u')")]
    public void Chat_requests_reach_the_activity_under_their_own_names_unlogged(string facade, string prefix, string calls)
    {
        int logged = Game.Log.Entries.Count;

        Assert.All(calls.Split("; "), call => Assert.Equal(prefix + call, _activity.CallsOf($"{facade}.{call}")));
        // Chat calls must add nothing to the log, whichever way they went.
        Assert.Equal(logged, Game.Log.Entries.Count);
    }

    [Fact]
    public void Device_services_call_the_activity_and_the_stand_ins_do_not()
    {
        // The paste call returns this text, and the script passes it on to the copy call, so the
        // order and the argument below prove that the value made the round trip.
        _activity.Answer = "pasted";

        string calls = _activity.CallsOf("""
            api.CopyToClipboard(api.PasteTo())
            api.AndroidInsertImageToAlbum("a.jpg")
            BuglyWraper.InitCrashReport("app", true)
            Framework.QuillonNativeRongCloud.AndroidRongCloudInit("key", "R")
            IosMutex.StartListeningForMuteChange()
            NativeIOSDeviceID.NativeIosDeviceSave("id")
            """);

        Assert.Equal(
            "AndroidPaste(); AndroidCopyToClipboard('pasted'); AndroidInsertImageToAlbum('a.jpg'); initCrashReport('app', true)", calls);
        Assert.Equal("false nil", Game.LuaText("IosMutex.IsMute, NativeIOSDeviceID.NativeIosDeviceRead()"));
    }

    [Fact]
    public void A_failing_activity_call_fails_the_scripts_call()
    {
        // An exception as the answer is thrown by the activity. The script gets false and the
        // exception's text, and the log gets an error.
        _activity.Answer = new IOException("no room");

        Assert.StartsWith("false System.IO.IOException: no room", Game.LuaText("api.AndroidInsertImageToAlbum('a.jpg')"));
        Game.Log.TakeError("no room");
    }

    [Fact]
    public void Voice_replies_are_split_and_malformed_ones_dropped()
    {
        // Payloads are split at "$", except for the init reply, which is passed on whole. Join
        // needs three parts and quit and member two; empty parts count and surplus ones are
        // ignored. The first part of join and quit and the second of member must be 32-bit
        // integers, so 4294967296 (2 to the power of 32), "ok" and "1.5" are dropped without a
        // call. Listeners get nil as their first argument.
        Game.RunLua(VoiceListeners);
        (string Method, string Payload, string Heard)[] cases =
        [
            ("N2L_OnInitCallback", "a$b", "init(nil, 'a$b')"),
            ("N2L_OnJoinRoomComplete", "0$room7$3", "join(nil, 0, 'room7', '3')"),
            ("N2L_OnJoinRoomComplete", "-2$$$surplus", "join(nil, -2, '', '')"),
            ("N2L_OnQuitRoomComplete", "1$room7", "quit(nil, 1, 'room7')"),
            ("N2L_OnMemberVoice", "12$2", "member(nil, '12', 2)"),
            ("N2L_OnJoinRoomComplete", "0$room7", ""),
            ("N2L_OnJoinRoomComplete", "ok$room7$3", ""),
            ("N2L_OnQuitRoomComplete", "", ""),
            ("N2L_OnQuitRoomComplete", "4294967296$room7", ""),
            ("N2L_OnMemberVoice", "12$1.5", ""),
            ("N2L_OnMemberVoice", "12", ""),
        ];

        Assert.All(cases, reply => Assert.Equal(reply.Heard, _activity.Send(Voice, reply.Method, reply.Payload)));
    }

    [Fact]
    public void Only_the_init_callback_outlasts_the_voice_engine_and_none_a_reboot()
    {
        Game.RunLua(VoiceListeners + " voice.Deinit()");

        // Deinit has removed these three listeners, and a late reply is then ignored.
        Assert.Equal("", _activity.Send(Voice, "N2L_OnJoinRoomComplete", "0$r$m"));
        Assert.Equal("", _activity.Send(Voice, "N2L_OnQuitRoomComplete", "0$r"));
        Assert.Equal("", _activity.Send(Voice, "N2L_OnMemberVoice", "m$1"));
        Assert.Equal("init(nil, 'ok')", _activity.Send(Voice, "N2L_OnInitCallback", "ok"));

        Game.RunLua("rebooting = true api.Reboot('test')");
        Game.StepSeconds(1);

        // The flag was set just before the reboot, so its absence proves that the scripts were
        // really restarted before the next check.
        Assert.False(Game.Lua<bool>("rebooting"));
        Assert.Equal("", _activity.Send(Voice, "N2L_OnInitCallback", "ok"));
        Assert.DoesNotContain(Game.Log.Entries, entry => entry.Type == LogType.Warning);
    }

    /// <summary>
    /// The last number is how many log lines one message costs. With 60 frames a second, 10 × 60 ×
    /// 20 gives 12000 messages, hence 24000 lines in the third case.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "N2L_LoginResp", "is lost", 1)]
    [InlineData("ChannelReceiver", "AndroidLogResp", "host note", 1)]
    [InlineData("ChannelReceiver", "N2L_LoginResp", "host note", 2)]    // noted, and the callback fails on it
    public void A_stream_of_host_messages_costs_the_log_a_few_lines_a_second_and_a_count(
        string receiver, string method, string logged, int linesEach)
    {
        const int Seconds = 10;
        const int PerFrame = 20;
        // The channel of the test answers the login at once, with no user id.
        Game.RunLua("Framework.ChannelSDKDriver.Login(true, function(id) if id ~= '' then error(id) end end)");
        // The lost messages and the failing callback log errors by design, so these must not fail
        // the test.
        Game.Log.AllowErrors(logged);

        for (int frame = 0; frame < Seconds * TestGame.FramesPerSecond; frame++)
        {
            // All of a frame's messages are queued before the step that handles them.
            for (int i = 0; i < PerFrame; i++)
                _activity.Post(receiver, method, "host note");
            Game.Step();
        }
        // Lines that were held back are counted, and the counts still open are written now.
        // Without this the sum below would fall short.
        Log.ReportHeldBack(all: true);

        int written = Game.Log.Entries.Count(entry => entry.Message.Contains(logged, StringComparison.Ordinal));
        int counted = Game.Log.Entries.Sum(entry => entry.EntriesLeftOut($"the host's messages {method}"));
        // The upper bound leaves room for one second more than the run lasts.
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // No line may vanish: each is either written or included in a count.
        Assert.Equal(Seconds * TestGame.FramesPerSecond * PerFrame * linesEach, written + counted);
    }

    [Fact]
    public void Messaging_answers_go_whole_to_the_global_function_of_their_name()
    {
        string[] answers =
        [
            "N2L_OnGetConversationList", "J2U_OnClearMessagesByUserID", "J2U_OnGetTotalUnReadCount", "J2U_OnClearMessagesUnreadStatus",
            "J2U_OnGetUnReadCountByUserID", "J2U_OnGetConversationLastestMsgIDByUserID", "J2U_OnGetLastestMessageByUserID",
            "J2U_OnGetHistoryMessageByUserID", "J2U_OnSendMessageSuccess", "J2U_OnReceiveMessage",
        ];

        // The first message comes before the function exists and is dropped. The next one finds
        // it, so the global is looked up when a message arrives. The payload is not split at "$",
        // an empty one still arrives as '', and no nil goes in front as with the voice listeners.
        Assert.All(answers, name =>
        {
            Assert.Equal("", _activity.Send("MessagingReceiver", name, "too early"));
            Game.RunLua($"{name} = hear '{name}'");
            Assert.Equal($"{name}('a$b')", _activity.Send("MessagingReceiver", name, "a$b"));
            Assert.Equal($"{name}('')", _activity.Send("MessagingReceiver", name, ""));
        });
    }
}
