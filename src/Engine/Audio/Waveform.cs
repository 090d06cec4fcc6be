namespace Ostrel.Engine.Audio;

/// <summary>Decoded sound. It never changes, so the mixer may read it on any thread and after its clip has been unloaded.</summary>
public sealed class Waveform
{
    /// <summary>Over twenty minutes of stereo, and a bound on what a file can make us allocate.</summary>
    public const int MaxSamples = 1 << 27;

    /// <param name="samples">The channels in turn. The array belongs to the waveform from here on.</param>
    /// <exception cref="InvalidDataException">The sound is empty, or of a shape that the mixer does not play.</exception>
    public Waveform(short[] samples, int channels, int sampleRate)
    {
        CheckShape(samples.Length, channels, sampleRate);
        (Samples, Channels, SampleRate, FrameCount) = (samples, channels, sampleRate, samples.Length / channels);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount { get; }

    internal short[] Samples { get; }

    internal static void CheckShape(long samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"the sound has {channels} channels, and must be mono or stereo");
        if (sampleRate is < 1000 or > 384000)
            throw new InvalidDataException($"the sound has a rate of {sampleRate} samples a second");
        if (samples < channels || samples > MaxSamples)
            throw new InvalidDataException("the sound is empty or too long");
    }

    /// <summary>What is beyond full scale is cut off, and what is no number is silence.</summary>
    internal static short ToSample(float level) => (short)Math.Clamp(MathF.Round(level * 32768f), short.MinValue, short.MaxValue);
}
