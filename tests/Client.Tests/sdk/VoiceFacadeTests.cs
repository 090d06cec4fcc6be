/*
 * Checks the Lua facade GCVoice against a recording engine that the constructor puts in
 * SdkPlugins.Voice. Commands go from a script through the facade to RecordingVoice, which keeps
 * the last call as text and answers 7. Results go the other way: a test raises an engine event,
 * and the scripts' hear functions note what the facade passes on. A test that needs no engine sets
 * SdkPlugins.Voice back to null.
 */
namespace Ostrel.Tests;

public sealed class VoiceFacadeTests : IDisposable
{
    private readonly RecordingActivity _scripts = new();
    private readonly RecordingVoice _voice = new();

    public VoiceFacadeTests() => SdkPlugins.Voice = _voice;

    private TestGame Game => _scripts.Game;

    public void Dispose() => _scripts.Dispose();

    /// <summary>
    /// Each row pairs a script call with the engine call it must become. JoinNationalRoom, for one,
    /// adds a role of 1 that the script never gives.
    /// </summary>
    [Fact]
    public void Commands_reach_the_engine_and_its_codes_come_back()
    {
        (string Call, string Expected)[] cases =
        [
            ("Init()", "Start()"),
            ("SetAppInfo('app', 'secret', 'me')", "Identify('app', 'secret', 'me')"),
            ("SetMode(modes.Translation)", "SetMode(Translation)"),
            ("EnableLog(true)", "SetLogging(true)"),
            ("OpenMic()", "SetMicrophone(true)"),
            ("CloseMic()", "SetMicrophone(false)"),
            ("OpenSpeaker()", "SetSpeaker(true)"),
            ("CloseSpeaker()", "SetSpeaker(false)"),
            ("JoinNationalRoom('r', 5000)", "JoinOpenRoom('r', 1, 5000)"),
            ("JoinTeamRoom('r', 6000)", "JoinTeamRoom('r', 6000)"),
            ("QuitRoom('r', 7000)", "Leave('r', 7000)"),
            ("Poll()", "Poll()"),
            ("ForbidPlayerVoice(4, true) or 7", "SetMuted(4, true)"),
        ];
        // GCVoiceMode fills the table it is handed, so this has to run before the row that reads
        // modes.Translation.
        Game.RunLua("modes = {} GCVoice.GCVoiceMode(modes)");

        Assert.Equal("0 1 2", Game.LuaText("modes.RealTime, modes.Messages, modes.Translation"));
        // The tuple is evaluated from left to right, so the script has run before LastCall is
        // read. The 7 is the engine's answer handed back; ForbidPlayerVoice gives the script
        // nothing, hence the "or 7" in its row.
        Assert.All(cases, row => Assert.Equal(("7", row.Expected), (Game.LuaText($"GCVoice.{row.Call}"), _voice.LastCall)));
        // The key given to SetAppInfo must stay out of the log, even though a later row turns
        // logging on.
        Assert.False(Game.Log.Contains("secret"));
    }

    /// <summary>
    /// Poll answers with a number of its own, -100, while OpenMic gives false and a message. Both
    /// results of OpenMic show because Lua expands the last call in a list.
    /// </summary>
    [Fact]
    public void Without_an_engine_polling_says_so_and_the_rest_fails()
    {
        SdkPlugins.Voice = null;

        Assert.Equal("-100 false There is no voice engine.", Game.LuaText("GCVoice.Poll(), GCVoice.OpenMic()"));
        Game.Log.TakeError("no voice engine");
    }

    /// <summary>
    /// The first result goes to the three handlers registered by then and uses them up. "retry" is
    /// registered while that result is being handed out, so it hears code 2 and not code 1, and
    /// code 3 finds nobody.
    /// </summary>
    [Fact]
    public void Each_join_handler_hears_one_result_even_if_another_registered_it()
    {
        Game.RunLua("""
            GCVoice.OnJoinRoomComplete(hear "first")
            GCVoice.OnJoinRoomComplete(function() GCVoice.OnJoinRoomComplete(hear "retry") end)
            GCVoice.OnJoinRoomComplete(hear "third")
            """);

        for (int code = 1; code <= 3; code++)
            _voice.RaiseJoined(new VoiceRoomResult(code, "Name", "room", 9));

        Assert.Equal("first(nil, 1, 'room', 9); third(nil, 1, 'room', 9); retry(nil, 2, 'room', 9)", _scripts.TakeHeard());
    }

    /// <summary>
    /// Clearing takes away the handler registered last, here "b"; a second clear in a row removes
    /// nothing more, so "a" still hears the next change.
    /// </summary>
    [Fact]
    public void Member_handlers_stay_until_the_last_is_cleared_and_quit_results_are_only_logged()
    {
        Game.RunLua("""
            for _, name in ipairs { "a", "b" } do
                GCVoice.OnMemberVoice(hear(name))
                GCVoice.OnQuitRoomComplete(hear "quit")
            end
            """);

        _voice.RaiseMembers([3, 5], 2);
        Game.RunLua("GCVoice.ClearOnMemberVoice() GCVoice.ClearOnMemberVoice()");
        // The count is passed on as it is and does not shorten the list: two members with a count
        // of 1 still give '4:0:'.
        _voice.RaiseMembers([4, 0], 1);
        _voice.RaiseLeft(new VoiceRoomResult(1, "Done", "room", 9));

        Assert.Equal("a(nil, '3:5:', 2); b(nil, '3:5:', 2); a(nil, '4:0:', 1)", _scripts.TakeHeard());
        // One line is logged per registered quit handler, so two registrations give two lines,
        // while "quit" is missing from what was heard.
        Assert.Equal(2, Game.Log.Lines.Count(line => line == "============== OnQuitRoomComplete ret=Done roomName:room memberID:9"));
    }

    /// <summary>
    /// Keeps the latest call only, so a test must read LastCall before it makes the next one. The
    /// Raise methods do nothing while no one has subscribed.
    /// </summary>
    private sealed class RecordingVoice : IVoiceEngine
    {
        public event Action<VoiceRoomResult>? Joined;

        public event Action<VoiceRoomResult>? Left;

        public event Action<int[], int>? MembersChanged;

        public string LastCall { get; private set; } = "";

        public void RaiseJoined(VoiceRoomResult result) => Joined?.Invoke(result);

        public void RaiseLeft(VoiceRoomResult result) => Left?.Invoke(result);

        public void RaiseMembers(int[] members, int count) => MembersChanged?.Invoke(members, count);

        public int Start() => Note(nameof(Start));

        public int Identify(string? appId, string? appKey, string? userId) => Note(nameof(Identify), appId, appKey, userId);

        public int SetMode(VoiceMode mode) => Note(nameof(SetMode), mode);

        public int SetLogging(bool on) => Note(nameof(SetLogging), on);

        public int SetMicrophone(bool on) => Note(nameof(SetMicrophone), on);

        public int SetSpeaker(bool on) => Note(nameof(SetSpeaker), on);

        public int SetMuted(int member, bool muted) => Note(nameof(SetMuted), member, muted);

        public int JoinOpenRoom(string? room, int role, int timeout) => Note(nameof(JoinOpenRoom), room, role, timeout);

        public int JoinTeamRoom(string? room, int timeout) => Note(nameof(JoinTeamRoom), room, timeout);

        public int Leave(string? room, int timeout) => Note(nameof(Leave), room, timeout);

        public int Poll() => Note(nameof(Poll));

        /// <summary>
        /// Writes the call with RecordingActivity.Describe, which puts texts in quotes and enum
        /// values by name, as in SetMode(Translation).
        /// </summary>
        private int Note(string method, params object?[] arguments)
        {
            LastCall = RecordingActivity.Describe(method, arguments);
            return 7;
        }
    }
}
