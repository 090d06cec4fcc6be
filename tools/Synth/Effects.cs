using static Ostrel.Synth.Instruments;

namespace Ostrel.Synth;

/// <summary>The short sounds. Their notes are of the music's scale, so that they never clash with it.</summary>
internal static class Effects
{
    private const int Rate = 22050;

    private static readonly int[] s_eatingNotes = [72, 74, 76, 79, 81];

    public static int EatingSteps => s_eatingNotes.Length;

    public static Track Button() => new Track(0.18, Rate)
        .Add(0, 0.12, 0.8, Mallet(72, ring: 0.025))
        .Add(0.035, 0.145, 1, Mallet(79, ring: 0.03));

    /// <summary>A bubble, higher with each step.</summary>
    public static Track Eat(int step) => new Track(0.16, Rate)
        .Add(0, 0.16, 1, Glide(Hertz(s_eatingNotes[step] - 7), Hertz(s_eatingNotes[step]), slide: 0.012, ring: 0.035));

    public static Track Tick() => new Track(0.12, Rate).Add(0, 0.12, 1, Mallet(81, ring: 0.02));

    /// <summary>A rising rush of air.</summary>
    public static Track Boost()
    {
        const double Length = 0.45;
        Signal air = Noise(seed: 3, brightness: 0.12, ring: 0.25);
        return new Track(Length, Rate)
            .Add(0, Length, 4, time => air(time) * Math.Sin(Math.PI * time / Length))
            .Add(0, Length, 0.6, Glide(Hertz(45), Hertz(69), slide: 0.15, ring: 0.12));
    }

    /// <summary>Notes one after another, of which the last rings on.</summary>
    public static Track Chime(double step, params int[] notes)
    {
        const double Tail = 0.7;
        var track = new Track(step * (notes.Length - 1) + Tail, Rate);
        for (int i = 0; i < notes.Length; i++)
            track.Add(step * i, Tail, 1, Mallet(notes[i], ring: i == notes.Length - 1 ? 0.17 : 0.09));
        return track;
    }

    /// <summary>A thud, and the clatter of loose blocks.</summary>
    public static Track Collision() => new Track(0.4, Rate)
        .Add(0, 0.4, 1, Glide(260, 82, slide: 0.025, ring: 0.075))
        .Add(0, 0.2, 1.1, Noise(seed: 1, brightness: 0.22, ring: 0.03))
        .Add(0.05, 0.15, 0.22, Mallet(64, ring: 0.025))
        .Add(0.11, 0.15, 0.15, Mallet(69, ring: 0.02))
        .Add(0.18, 0.15, 0.08, Mallet(67, ring: 0.02));

    /// <summary>A deep burst, and notes that tumble down after it.</summary>
    public static Track Death()
    {
        Track track = new Track(1.7, Rate)
            .Add(0, 1, 1, Glide(220, 55, slide: 0.08, ring: 0.2))
            .Add(0, 0.8, 1.2, Noise(seed: 2, brightness: 0.1, ring: 0.14));
        int[] notes = [76, 72, 69, 64, 57];
        for (int i = 0; i < notes.Length; i++)
            track.Add(0.08 + 0.11 * i, 1.2, 0.45, Mallet(notes[i], ring: 0.1 + 0.04 * i));
        return track;
    }
}
