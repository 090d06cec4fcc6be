namespace Ostrel.Engine.Platform;

/// <summary>The game's sound as an output gets it: frames of a left and a right sample from -1 to 1. Usable from any thread.</summary>
public interface IAudioFeed
{
    /// <summary>Frames a second.</summary>
    const int SampleRate = 48000;

    const int Channels = 2;

    /// <summary>Overwrites a buffer with the next frames.</summary>
    void Read(Span<float> samples);

    /// <summary>Lets frames pass unheard, which costs next to nothing.</summary>
    void Skip(int frames);
}
