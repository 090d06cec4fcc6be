/*
 * Runs short Lua chunks against the driver's script functions and checks what scripts get back.
 * Each test builds its own TestGame, calls RunLua, and reads globals or expressions back through
 * Lua and LuaText. Where time matters, the test steps the game by a chosen amount between the call
 * and the check. Expected errors are picked out of game.Log by part of their text.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class DriverLuaApiTests
{
    [Fact]
    public void System_info_has_its_42_entries_and_keeps_the_others()
    {
        using var game = TestGame.WithScript("info = { mine = 1, deviceName = 2 } again = {} api.FillSystemInfo(info) api.FillSystemInfo(again)");

        // The 42 entries and mine make 43; deviceName was there before and is overwritten, so it
        // adds nothing to the count.
        Assert.Equal(43, game.Lua<LuaTableRef>("info")!.Count());
        Assert.Equal(
            "string integer false true",
            game.LuaText("type(info.deviceName), math.type(info.systemMemorySize), info.supportsShadows, info.deviceUniqueIdentifier == again.deviceUniqueIdentifier"));
    }

    [Fact]
    public void System_info_is_whole_where_a_file_stands_in_place_of_the_temporary_folder_which_is_told_once_and_kept()
    {
        using var game = TestGame.WithScript();
        string file = Path.Combine(game.DataFolder, "Temp");
        File.WriteAllText(file, "someone else's");

        game.RunLua("info = {} api.FillSystemInfo(info) api.FillSystemInfo(info)");

        Assert.Equal(Application.PersistentDataPath + "/Temp", game.Lua<string>("info.temporaryCachePath"));
        Assert.Contains("cannot be made", game.Log.TakeError("Application.TemporaryCachePath: the folder").Message);
        Assert.Equal("someone else's", File.ReadAllText(file));
    }

    [Fact]
    public void Delayed_calls_run_once_in_real_time_and_are_then_released()
    {
        using var game = TestGame.WithScript();
        // Scaled time stands still at TimeScale 0, so callbacks that still run prove that delays
        // count real time. The weak keys of alive do not hold the callbacks: an entry goes once
        // nothing else refers to its function.
        game.RunLua("""
            api.TimeScale = 0
            calls, alive = "", setmetatable({}, { __mode = "k" })
            local function note(text)
                local callback = function() calls = calls .. text end
                alive[callback] = true
                return callback
            end
            api.DelayRunAction(note "a")
            api.DelayRunAction(note "b", 2)
            """);
        Assert.Equal("", game.Lua<string>("calls"));

        // Callback a has no delay yet waits for a step; b is due at 2 s, so it is absent at 1.9 s
        // and there at 2.1 s.
        game.StepSeconds(1.9);
        Assert.Equal("a", game.Lua<string>("calls"));
        game.StepSeconds(0.2);
        // Lua evaluates arguments from left to right, so the full collection, which returns 0, is
        // over before next(alive) looks for a survivor.
        Assert.Equal("ab 0 nil", game.LuaText("calls, collectgarbage(), next(alive)"));
    }

    [Fact]
    public void Code_is_run_from_text_and_from_the_cache_folder()
    {
        using var game = TestGame.WithScript();
        MyFileUtil.WriteFile("patch.lua", "ran = 1", isAbsolutePath: false);
        game.RunLua("api.DoLuaFile('patch.lua', false) api.DoLuaFile('absent.lua', false)");

        Assert.Equal(1, game.Lua<int>("ran"));
        game.Log.TakeError("DoLuaText:Code is null");
        Assert.StartsWith("false [string \"[ScriptModule]\"]:1:", game.LuaText("api.DoLuaText('= =')"));
        game.Log.TakeError("unexpected symbol");
    }

    [Fact]
    public void Base64_carries_text_and_refuses_what_is_not_base64()
    {
        using var game = TestGame.WithScript();

        // The character's UTF-8 bytes E6 B1 89 become 5rGJ. The extra parentheses cut the failing
        // call to its first result, false.
        Assert.Equal("5rGJ 汉 false", game.LuaText("api.ToBase64String('汉'), api.FromBase64String('5rGJ'), (api.FromBase64String('!'))"));
        game.Log.TakeError("FormatException");
    }

    [Theory]
    [InlineData("GetNowBinaryTime", DateTimeKind.Local)]
    [InlineData("GetUtcNowBinaryTime", DateTimeKind.Utc)]
    public void A_time_answer_sets_the_server_clock_half_a_round_trip_ahead(string stamp, DateTimeKind kind)
    {
        using var game = TestGame.WithScript();
        game.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(8), "East", "East"));
        game.RunLua($"sent = api.{stamp}()");
        var sent = DateTime.FromBinary(game.Lua<long>("sent"));
        Assert.Equal((kind, game.Clock.GetUtcNow().UtcDateTime), (sent.Kind, sent.ToUniversalTime()));

        game.StepOnce(TimeSpan.FromMilliseconds(200));
        game.RunLua("api.OnMsgUCTime(sent, 1700000000850)");

        // The round trip took 200 ms, so half of it, 100 ms, is added to the server's stamp: 850
        // ms becomes 950 ms. The next check shows that GetServerTime drops the fraction, since
        // rounding would give 1700000001.
        Assert.Equal(DateTime.UnixEpoch.AddMilliseconds(1700000000950), TimeManager.Instance.GetCurrentServerDateTime());
        Assert.Equal("1700000000", game.LuaText("api.GetServerTime()"));
    }
}
