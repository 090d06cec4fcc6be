namespace Ostrel.Engine.Audio;

/// <summary>One playing of a waveform. It belongs to the mixer, and is only touched under the mixer's lock.</summary>
internal struct Voice(AudioSource source, Waveform waveform, bool isOneShot)
{
    /// <summary>The most that the gain moves in a frame: its whole range takes 2.5 ms, as a jump would be heard as a click.</summary>
    private const float GainStep = 1f / 120f;

    private readonly double _step = (double)waveform.SampleRate / IAudioFeed.SampleRate;
    private double _position;
    private float _gain = source.Volume;

    /// <summary>Null once the voice has been stopped, and is fading out.</summary>
    public AudioSource? Source { get; set; } = source;

    public bool IsOneShot { get; } = isOneShot;

    public bool Loops { get; set; } = source.Loop && !isOneShot;

    public float Volume { get; set; } = source.Volume;

    public bool IsPaused { get; set; }

    public readonly bool HasEnded => _position >= waveform.FrameCount || (Source is null && _gain == 0f);

    private readonly bool IsHalted => IsPaused || Source is null;

    private readonly float TargetGain => IsHalted ? 0f : Volume;

    /// <summary>Adds the next frames to a buffer of left and right samples.</summary>
    public void AddTo(Span<float> output)
    {
        (bool isHalted, float target) = (IsHalted, TargetGain);
        for (int i = 0; i + 1 < output.Length && _position < waveform.FrameCount; i += 2)
        {
            _gain = MathUtil.MoveTowards(_gain, target, GainStep);
            if (isHalted && _gain == 0f)
                return;

            Vector2 level = Interpolate() * (_gain / 32768f);
            output[i] += level.X;
            output[i + 1] += level.Y;
            Advance(1);
        }
    }

    public void Skip(int frames)
    {
        _gain = TargetGain;
        if (!IsHalted)
            Advance(frames);
    }

    private void Advance(int frames)
    {
        _position += _step * frames;
        if (Loops && _position >= waveform.FrameCount)
            _position %= waveform.FrameCount;
    }

    /// <summary>A cubic through the four nearest frames. A straight line would make sounds of a low rate ring.</summary>
    private readonly Vector2 Interpolate()
    {
        int index = (int)_position;
        float t = (float)(_position - index);
        (Vector2 a, Vector2 b, Vector2 c, Vector2 d) = (FrameAt(index - 1), FrameAt(index), FrameAt(index + 1), FrameAt(index + 2));
        return b + 0.5f * t * (c - a + t * (2f * a - 5f * b + 4f * c - d + t * (3f * (b - c) + d - a)));
    }

    private readonly Vector2 FrameAt(int index)
    {
        int count = waveform.FrameCount;
        if ((uint)index >= count)
            index = Loops ? (index + count) % count : Math.Clamp(index, 0, count - 1);

        int first = index * waveform.Channels;
        return new Vector2(waveform.Samples[first], waveform.Samples[first + waveform.Channels - 1]);
    }
}
