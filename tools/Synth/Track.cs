namespace Ostrel.Synth;

/// <summary>The level of a sound at some seconds after its start.</summary>
internal delegate double Signal(double time);

/// <summary>A mono recording that sounds are laid into. In one that loops, what runs over the end comes in at the start.</summary>
internal sealed class Track(double seconds, int rate, bool loops = false)
{
    /// <summary>Every sound fades over its last seconds, so that none ends with a click.</summary>
    private const double Release = 0.02;

    private readonly double[] _levels = new double[(int)Math.Round(seconds * rate)];

    public Track Add(double start, double length, double gain, Signal signal)
    {
        int first = (int)Math.Round(start * rate);
        int count = loops ? (int)(length * rate) : Math.Min((int)(length * rate), _levels.Length - first);
        for (int i = 0; i < count; i++)
            _levels[(first + i) % _levels.Length] += gain * signal((double)i / rate) * Math.Min(1, (count - 1 - i) / (Release * rate));
        return this;
    }

    /// <summary>Adds ever fainter repeats of all that the track holds so far.</summary>
    public Track Echo(double delay, double gain, int repeats)
    {
        double[] dry = [.. _levels];
        for (int repeat = 1; repeat <= repeats; repeat++)
            Add(delay * repeat, seconds, Math.Pow(gain, repeat), time => dry[(int)Math.Round(time * rate)]);
        return this;
    }

    /// <summary>Writes a 16-bit WAV file whose loudest sample is at a fraction of full scale.</summary>
    public void Save(string path, double peak)
    {
        const short PlainSamples = 1, Channels = 1, SampleSize = 2;
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        file.Write(36 + _levels.Length * SampleSize);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write(PlainSamples);
        file.Write(Channels);
        file.Write(rate);
        file.Write(rate * SampleSize);
        file.Write(SampleSize);
        file.Write((short)(8 * SampleSize));
        file.Write("data"u8);
        file.Write(_levels.Length * SampleSize);

        double scale = peak * short.MaxValue / _levels.Max(Math.Abs);
        foreach (double level in _levels)
            file.Write((short)Math.Round(level * scale));
    }
}
