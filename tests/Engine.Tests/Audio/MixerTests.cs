/*
 * Plays clips made from functions of time through one audio source and checks the level that comes
 * out of the mixer. The level tells which sounds are playing and, for a clip that rises with time,
 * how far it has played. The constructor adds the source to a fresh game, and stepping or
 * listening moves time on.
 */
using Ostrel.Engine.Audio;

namespace Ostrel.Tests;

public sealed class MixerTests : IDisposable
{
    private const float Tolerance = 0.005f;

    private readonly TestGame _game = TestGame.Empty();
    private readonly AudioSource _source;

    public MixerTests() => _source = _game.Add<AudioSource>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void One_shots_overlap_follow_the_volume_and_end_or_are_stopped()
    {
        _source.PlayOneShot(Clip(2, _ => 0.2f));
        Assert.Equal(0.2f, _game.HearLevel(), Tolerance);

        _source.PlayOneShot(Clip(0.25, _ => 0.4f));
        Assert.Equal(0.6f, _game.HearLevel(), Tolerance);

        _source.Volume = 0.5f;
        Assert.Equal(0.3f, _game.HearLevel(), Tolerance);

        // The 0.25 s clip runs out here and the 2 s one goes on, which leaves 0.2 at half volume.
        _game.StepSeconds(0.25);
        Assert.Equal(0.1f, _game.HearLevel(), Tolerance);

        _source.Stop();
        float[] stopping = _game.Listen();
        Assert.Equal((0f, false), (stopping[^1], _source.IsPlaying));
        // Neighbouring samples may differ by 0.005 at most, so the stop has to fade from 0.1 and
        // not jump to zero.
        Assert.All(stopping.Zip(stopping.Prepend(0.1f)), pair => Assert.Equal(pair.First, pair.Second, Tolerance));
    }

    [Fact]
    public void Music_resumes_where_it_paused_and_loops_past_the_unloading_of_its_clip()
    {
        (_source.Clip, _source.Loop) = (Clip(1, time => time), true);
        _source.Play();
        // The level equals the time in seconds, so 29 frames and the one heard next give 30 / 60 =
        // 0.5.
        _game.Step(29);
        Assert.Equal(0.5f, _game.HearLevel(), Tolerance);

        _source.Pause();
        Assert.Equal(0f, _game.Listen(frames: 20)[^1]);
        _game.StepSeconds(5);
        _source.Resume();
        Assert.Equal(0.5f + 1f / 60f, _game.HearLevel(), Tolerance);

        EngineObject.DestroyImmediate(_source.Clip);
        // 31 frames were played and 44 more make 75, or 1.25 s, which is 0.25 into the second
        // round.
        Assert.Equal(0.25f, _game.Listen(frames: 44)[^1], Tolerance);
        Assert.Equal(0, _game.MeasureAllocation());

        _source.SceneObject.SetActive(false);
        Assert.Equal(0f, _game.HearLevel());
    }

    [Fact]
    public void A_flood_of_sounds_stays_within_full_scale_and_spares_the_music()
    {
        (_source.Clip, _source.Loop) = (Clip(1, _ => 0.1f), true);
        _source.Play();
        AudioClip blip = Clip(0.1, _ => 0.5f);
        for (int i = 0; i < 10 * AudioMixer.MaxVoices; i++)
            _source.PlayOneShot(blip);

        // Seven frames outlast the 0.1 s of the blips, so the next level is the music alone.
        Assert.Equal(1f, _game.Listen(frames: 7).Max());
        Assert.Equal(0.1f, _game.HearLevel(), Tolerance);
    }

    [Fact]
    public void Loops_beyond_the_voices_are_not_played_and_the_music_plays_on()
    {
        (_source.Clip, _source.Loop) = (Clip(1, _ => 0.1f), true);
        _source.Play();
        AudioClip hum = Clip(1, _ => 0.01f);
        hum.Name = "hum";
        var loops = new List<AudioSource>();
        for (int i = 0; i < 10 * AudioMixer.MaxVoices; i++)
        {
            AudioSource loop = _game.Add<AudioSource>();
            (loop.Clip, loop.Loop) = (hum, true);
            loop.Play();
            loops.Add(loop);
        }

        Assert.Equal(0.1f + (AudioMixer.MaxVoices - 1) * 0.01f, _game.HearLevel(), Tolerance);
        Log.ReportHeldBack(all: true);
        string[] told = [.. _game.Log.Entries.Where(entry => entry.Message.StartsWith("The sound ", StringComparison.Ordinal)).Select(entry => entry.Message)];
        int refused = loops.Count - (AudioMixer.MaxVoices - 1);
        Assert.InRange(told.Length, 1, Log.MaxEntriesPerSecondFromOneSource);
        Assert.Equal($"The sound 'hum' is not played: all {AudioMixer.MaxVoices} voices are loops that play.", told[0]);
        // The log bounds what it lets through, so the messages told and those counted as left out
        // add up to the refused loops.
        Assert.Equal(refused, told.Length + _game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the sounds that find no voice")));

        loops[0].Stop();
        // After this frame the last loop can take the voice that the stopped one held.
        _game.Step();
        loops[^1].Play();
        Assert.Equal(0.1f + (AudioMixer.MaxVoices - 1) * 0.01f, _game.HearLevel(), Tolerance);
        Assert.True(loops[^1].IsPlaying);
    }

    private static AudioClip Clip(double seconds, Func<float, float> levelAt) => new(AudioFileTests.Decode(WavFile.Of(seconds, levelAt)));
}
