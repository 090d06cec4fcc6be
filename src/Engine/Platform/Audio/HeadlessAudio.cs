using System.Runtime.InteropServices;

namespace Ostrel.Engine.Platform;

/// <summary>An output without a device: sounds pass with the frame clock, and are mixed only while they are recorded.</summary>
public sealed class HeadlessAudio : IAudioOutput
{
    private IAudioFeed? _feed;
    private long _framesPassed;

    /// <summary>While set, gets all that would be heard from the first sound on, as left and right samples in turn.</summary>
    public List<float>? Recording { get; set; }

    private static long FramesDue => (long)(Time.ExactUnscaledNow * IAudioFeed.SampleRate);

    public void Start(IAudioFeed feed) => (_feed, _framesPassed) = (feed, FramesDue);

    public void EndFrame()
    {
        int frames = (int)Math.Min(FramesDue - _framesPassed, int.MaxValue);
        _framesPassed = FramesDue;
        if (Recording is null)
        {
            _feed?.Skip(frames);
            return;
        }

        int start = Recording.Count;
        CollectionsMarshal.SetCount(Recording, start + frames * IAudioFeed.Channels);
        _feed?.Read(CollectionsMarshal.AsSpan(Recording)[start..]);
    }
}
