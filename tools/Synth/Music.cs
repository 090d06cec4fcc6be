/*
 * Composes two looping tracks from tables of bars, with a chord and a tune to a bar. Menu and
 * Arena hand their table to PlayTune, which creates the track and lays the tune into it; they then
 * add an echo and the accompaniment to that same track. Gains matter only relative to one another,
 * since saving scales the loudest sample to a given peak.
 */
using static Ostrel.Synth.Instruments;

namespace Ostrel.Synth;

/// <summary>The two loops, in A minor and its relative major. Both are quiet enough to be heard many times over.</summary>
internal static class Music
{
    /// <summary>No instrument reaches half of this, and it keeps the files small.</summary>
    private const int Rate = 16000;

    /// <summary>
    /// A tune has one entry per step, or none at all for a silent bar.
    /// </summary>
    private const int StepsPerBar = 8;

    /// <summary>A rest in a tune.</summary>
    private const int R = 0;

    // A bass note, and four notes over it.
    private static readonly int[] s_aMinor = [45, 57, 60, 64, 67];
    private static readonly int[] s_cMajor = [48, 55, 60, 64, 67];
    private static readonly int[] s_dMinor = [38, 57, 60, 62, 65];
    private static readonly int[] s_eMinor = [40, 55, 59, 62, 64];
    private static readonly int[] s_fMajor = [41, 57, 60, 64, 69];
    private static readonly int[] s_gMajor = [43, 55, 59, 62, 69];

    /// <summary>A slow tune over held chords.</summary>
    public static Track Menu()
    {
        const double Step = 0.36;
        (int[] Chord, int[] Tune)[] bars =
        [
            (s_fMajor, [69, R, 72, R, 76, R, R, 74]),
            (s_cMajor, [72, R, R, 67, R, R, R, R]),
            (s_dMinor, [69, R, 72, R, 74, R, 77, 76]),
            (s_aMinor, [76, R, R, R, R, R, R, R]),
            (s_fMajor, [81, R, 79, R, 76, R, R, 72]),
            (s_eMinor, [74, R, R, 76, 71, R, R, R]),
            (s_dMinor, [69, R, 72, 74, R, 72, 69, R]),
            (s_gMajor, [67, R, R, R, R, R, 62, R]),
        ];

        // Echo repeats all that the track holds, so it comes before the chords and the bass to
        // leave them dry. The repeats lag by 0.54, 1.08 and 1.62 seconds, at gains of 0.3, 0.09
        // and 0.027.
        Track track = PlayTune(bars, Step, ring: 0.45).Echo(1.5 * Step, gain: 0.3, repeats: 3);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            double start = bar * StepsPerBar * Step;
            HoldChord(track, bars[bar].Chord, start, StepsPerBar * Step, gain: 0.13);
            track.Add(start, StepsPerBar * Step, 0.45, Bass(bars[bar].Chord[0], ring: 0.9));
        }
        return track;
    }

    /// <summary>A light pulse with a running figure, and a tune that rests for the first four bars.</summary>
    public static Track Arena()
    {
        const double Step = 0.25;
        // Indexes into the chord, one per step, passing over the bass note at 0. A minor gives 57,
        // 64, 60, 67, 57, 64, 67, 60.
        int[] figure = [1, 3, 2, 4, 1, 3, 4, 2];
        (int[] Chord, int[] Tune)[] bars =
        [
            (s_aMinor, []),
            (s_aMinor, []),
            (s_fMajor, []),
            (s_gMajor, [R, R, R, R, R, R, 71, 74]),
            (s_aMinor, [76, R, R, 72, R, R, 69, R]),
            (s_fMajor, [72, R, R, 76, R, R, 77, 76]),
            (s_cMajor, [79, R, R, 76, R, R, 72, R]),
            (s_gMajor, [74, R, R, R, R, R, 71, 74]),
            (s_aMinor, [76, R, R, 79, R, R, 81, R]),
            (s_fMajor, [81, R, R, 79, R, 76, 72, R]),
            (s_dMinor, [74, R, R, 77, R, 76, 74, R]),
            (s_eMinor, [71, R, R, 67, R, R, R, R]),
        ];

        Track track = PlayTune(bars, Step, ring: 0.3).Echo(3 * Step, gain: 0.25, repeats: 2);
        for (int step = 0; step < bars.Length * StepsPerBar; step++)
        {
            (int[] chord, int place, double start) = (bars[step / StepsPerBar].Chord, step % StepsPerBar, step * Step);
            track.Add(start, 0.7, place % 2 == 0 ? 0.42 : 0.3, Mallet(chord[figure[place]], ring: 0.11));
            if (place == 0)
                HoldChord(track, chord, start, StepsPerBar * Step, gain: 0.08);
            // Places 0, 3 and 6: groups of 3, 3 and 2 steps against the even drum at 0 and 4.
            if (place % 3 == 0)
                track.Add(start, 2 * Step, 0.6, Bass(chord[0], ring: 0.22));
            if (place % 4 == 0)
                track.Add(start, 0.3, 0.6, Glide(130, 52, slide: 0.025, ring: 0.07));
            if (place % 4 == 2)
                track.Add(start, 0.15, 0.13, Noise(seed: place, brightness: 0.7, ring: 0.025));
        }
        return track;
    }

    private static Track PlayTune((int[] Chord, int[] Tune)[] bars, double step, double ring)
    {
        var track = new Track(bars.Length * StepsPerBar * step, Rate, loops: true);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            // After 6 * ring a note has sunk to about 1/400, so its end is not missed. Notes late
            // in the last bar ring on into the first.
            foreach ((int place, int note) in bars[bar].Tune.Index().Where(entry => entry.Item != R))
                track.Add((bar * StepsPerBar + place) * step, 6 * ring, 0.7, Mallet(note, ring));
        }
        return track;
    }

    /// <summary>The chord lingers into the next, so that no gap opens between them.</summary>
    private static void HoldChord(Track track, int[] chord, double start, double length, double gain)
    {
        // The pad must get the same length as its slot, over which it swells from silence and
        // sinks back. In Menu that is 1.2 * 2.88 = 3.456 seconds, of which 0.576 overlap the next
        // bar.
        foreach (int note in chord[1..])
            track.Add(start, 1.2 * length, gain, Pad(note, 1.2 * length));
    }
}
