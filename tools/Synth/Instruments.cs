using static System.Math;

namespace Ostrel.Synth;

/// <summary>Soft voices made of a few sines. A note counts semitones: 60 is middle C, and 69 the A at 440 Hz.</summary>
internal static class Instruments
{
    /// <summary>A wooden bar, whose overtones die before its note does.</summary>
    /// <param name="ring">The seconds in which the note falls to about a third.</param>
    public static Signal Mallet(int note, double ring) => time => Strike(time, ring)
        * (Sine(note, time) + 0.2 * Exp(-2 * time / ring) * Sine(note + 12, time) + 0.12 * Exp(-time / 0.025) * Sine(note + 24, time));

    /// <summary>Two slightly detuned tones that swell and sink over a length of time.</summary>
    public static Signal Pad(int note, double length) => time => Sin(PI * time / length)
        * (Sine(note - 0.04, time) + 0.6 * Sine(note + 0.05, time) + 0.15 * Sine(note + 12, time));

    /// <summary>With enough overtones to be heard on small loudspeakers.</summary>
    public static Signal Bass(int note, double ring) => time =>
        Strike(time, ring, attack: 0.012) * Tanh(1.6 * Sine(note, time) + 0.4 * Sine(note + 12, time));

    /// <summary>A struck tone that slides from one frequency towards another: a drum downwards, a bubble upwards.</summary>
    /// <param name="slide">The seconds in which it goes most of the way.</param>
    public static Signal Glide(double fromHertz, double toHertz, double slide, double ring) => time =>
        Strike(time, ring) * Sin(Tau * (toHertz * time + (fromHertz - toHertz) * slide * (1 - Exp(-time / slide))));

    /// <summary>A burst of noise, the same for the same seed.</summary>
    /// <param name="brightness">From near 0, a rumble, to 1, a hiss.</param>
    public static Signal Noise(int seed, double brightness, double ring)
    {
        var random = new Random(seed);
        double level = 0;
        return time => Strike(time, ring) * (level += brightness * (2 * random.NextDouble() - 1 - level));
    }

    public static double Hertz(double note) => 440 * Pow(2, (note - 69) / 12);

    private static double Sine(double note, double time) => Sin(Tau * Hertz(note) * time);

    private static double Strike(double time, double ring, double attack = 0.004) => Min(1, time / attack) * Exp(-time / ring);
}
