namespace Ostrel.Engine.Audio;

/// <summary>A sound as an asset. Once it is destroyed it cannot be started, but where it is playing it plays on.</summary>
public sealed class AudioClip(Waveform waveform) : EngineObject
{
    /// <summary>In seconds.</summary>
    public float Length { get; } = (float)waveform.FrameCount / waveform.SampleRate;

    internal Waveform? Waveform { get; private set; } = waveform;

    private protected override void ReleaseResources() => Waveform = null;
}
