/*
 * Plays clips through the Lua sound calls and through sound components, then judges the result by
 * the loudness of the mix. xUnit builds the class anew for each test case, so the constructor
 * gives each its own folder, game and clips, and Dispose ends them. The constant clip makes a
 * level tell volumes and numbers of voices, while the rising clip makes it tell the position in
 * the clip. Lua calls mostly go through Run, because a clip needs some frames to arrive before a
 * level means anything.
 */
using Ostrel.Engine.Assets;
using Ostrel.Engine.Audio;

namespace Ostrel.Tests;

public sealed class SoundTests : IDisposable
{
    private const float Tolerance = 0.01f;

    private readonly TempFolder _content = new();
    private readonly TestGame _game;

    public SoundTests()
    {
        // Constant at 0.2, so one voice at volume 0.5 adds 0.1 to the level, and voices simply add
        // up.
        _content.Write("test/hum.wav", WavFile.Of(2, _ => 0.2f));
        // Each sample equals its time in seconds, so a level of 0.25 at full volume means a
        // quarter of a second into the clip.
        _content.Write("test/rise.wav", WavFile.Of(1, time => time));
        _game = TestGame.Started(new TestPackage(
            _content.Path,
            ("lua/main.lua", "asked = {} SoundManager = {PlayUISoundByCS = function(id) asked[#asked + 1] = id end}"),
            ("test/words.txt", "no sound"),
            ("test/effect.yaml", "AudioSource: {clip: test/rise}\nEffectLoopPlayer: {isLoop: true, duration: 0.5}")));
    }

    public void Dispose()
    {
        _content.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Before the call the level is 0.2 from the scene plus 0.1 from the interface. A volume holds
    /// for its whole channel: a second scene sound at 0.5 also turns the first down, giving 0.1 +
    /// 0.1 + 0.1 = 0.3. With true as the last argument the earlier sound of that channel ends,
    /// which leaves 0.1 + 0.1 = 0.2.
    /// </summary>
    [Theory]
    [InlineData("api.PlaySceneSound('test/hum', 0.5, false)", 0.3f)]
    [InlineData("api.PlaySceneSound('test/hum', 0.5, true)", 0.2f)]
    [InlineData("api.PlayUISound('test/hum', 1, false)", 0.6f)]
    [InlineData("api.PlayUISound('test/hum', 1, true)", 0.4f)]
    [InlineData("api.StopSceneSound()", 0.1f)]
    [InlineData("api.UpdateUISoundVolume(0)", 0.2f)]
    public void Scene_and_interface_sounds_overlap_stop_and_change_volume_apart(string call, float level)
    {
        Run("api.PlaySceneSound('test/hum', 1, false) api.PlayUISound('test/hum', 0.5, false)");
        Assert.Equal(0.3f, _game.HearLevel(), Tolerance);

        Run(call);

        Assert.Equal(level, _game.HearLevel(), Tolerance);
    }

    [Fact]
    public void Music_replaces_music_resumes_where_it_paused_and_outlasts_the_release_of_its_clip()
    {
        Run("api.PlaySceneBGM('test/hum', 1)");
        _game.RunLua("api.PlaySceneBGM('test/rise', 0.5, function() started = true end)");
        _game.StepUntil(() => _game.Lua<bool>("started == true"));
        // Brings the clip to about half a second, where volume 0.5 gives 0.25. Counting starts at
        // the callback, since the arrival of the clip takes a number of frames that the test does
        // not fix.
        _game.Step(28);
        Assert.Equal(0.25f, _game.HearLevel(), Tolerance);

        Run("api.DisableBGM()");
        Assert.Equal(0f, _game.HearLevel());
        _game.RunLua("api.UpdateBackgroundVolume(1) api.EnableBGM()");
        // The ten frames spent disabled do not count: the clip goes on from half a second, one
        // frame further, now at full volume.
        Assert.Equal(0.5f + 1f / 60f, _game.HearLevel(), Tolerance);

        _game.RunLua("api.ReleaseMemory()");
        // Thirty seconds are thirty whole passes of the one-second clip, so the position returns
        // to where it was and only one more frame shows in the level below.
        _game.StepSeconds(30);
        Assert.DoesNotContain(AssetBundle.Open, bundle => bundle.Name.StartsWith("test/", StringComparison.Ordinal));
        Assert.Equal(0.5f + 2f / 60f, _game.HearLevel(), Tolerance);
    }

    [Theory]
    [InlineData("", "SoundManager.GetAudioClip:错误的资源路径")]
    [InlineData("test/words", "test/words is not a sound")]
    [InlineData("test/none", "test/none")]
    public void A_path_without_a_sound_is_logged_and_leaves_the_music_alone(string path, string error)
    {
        Run("api.PlaySceneBGM('test/hum', 1)");

        Run($"api.PlaySceneBGM('{path}', 0.5, function() started = true end)");

        Assert.Contains(_game.Log.TakeErrors(), entry => entry.Message.Contains(error));
        // The callback must not run for a path that failed, so the global that it would set is
        // still nil.
        Assert.Equal("nil", _game.LuaText("started"));
        Assert.Equal(0.2f, _game.HearLevel(), Tolerance);
    }

    [Fact]
    public void A_manager_that_the_scene_lacks_is_made_on_first_use()
    {
        EngineObject.DestroyImmediate(SoundManager.Instance.SceneObject);

        Run("api.PlaySceneBGM('test/hum', 1)");
        // Longer than the two seconds of the clip, so the level also shows that the music loops.
        _game.StepSeconds(3);

        Assert.Equal(0.2f, _game.HearLevel(), Tolerance);
    }

    /// <summary>
    /// The duration of 0.5 restarts the clip at 0.5 and 1.0 seconds, so after 1.25 seconds it
    /// stands at 0.25. The wider tolerance allows for about two frames of drift.
    /// </summary>
    [Fact]
    public void A_looping_effect_restarts_its_sound()
    {
        SceneObject effect = _game.Instantiate("test/effect");
        _game.StepSeconds(1.25);

        Assert.Equal(0.25f, _game.HearLevel(), tolerance: 0.04f);
        Assert.True(effect.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_sound_player_asks_the_scripts_after_each_enabling()
    {
        SoundPlayer player = _game.Add<SoundPlayer>();
        (player.m_SoundID, player.m_DelayTime) = (3, 2f);
        // The fields were set after the component had been added, so switching the object off and
        // on starts a wait that uses them: nothing is asked at 1.9 seconds, and 3 is asked once by
        // 2.1.
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);

        _game.StepSeconds(1.9);
        Assert.Equal("", _game.LuaText("table.unpack(asked)"));
        _game.StepSeconds(0.2);
        Assert.Equal("3", _game.LuaText("table.unpack(asked)"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("test/none")]
    [InlineData("test/words")]
    public void A_stream_of_plays_of_a_sound_that_fails_costs_a_few_lines_and_a_count(string path)
    {
        const int Seconds = 30, PerFrame = 100;
        int requests = 0;
        for (int frame = 0; frame < Seconds * TestGame.FramesPerSecond; frame++, requests += PerFrame)
        {
            _game.RunLua($"for i = 1, {PerFrame} do api.PlayUISound('{path}', 1, false) end");
            _game.Step();
        }
        Run("api.PlayUISound('test/hum', 1, false)");
        // Writes out the counts still held back; without it the sum below would miss the last
        // requests.
        Log.ReportHeldBack(all: true);

        int written = _game.Log.TakeErrors().Count;
        int counted = _game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the sound manager"));
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);

        // A request is told as one entry; beyond that, a clip that is missing is looked for once in a while.
        Assert.InRange(written + counted - requests, 0, (int)(Seconds / SoundManager.FailedClipRetrySeconds) + 1);
        Assert.Equal(0.2f, _game.HearLevel(), Tolerance);
    }

    /// <summary>Leaves time for a clip to arrive.</summary>
    private void Run(string code)
    {
        _game.RunLua(code);
        _game.Step(10);
    }
}
