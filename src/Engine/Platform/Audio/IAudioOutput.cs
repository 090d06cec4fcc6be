namespace Ostrel.Engine.Platform;

/// <summary>Where the sound goes. An output draws it from the feed at its own pace, on any thread.</summary>
public interface IAudioOutput
{
    /// <summary>Called when the first sound is played, so a silent game never opens a device. It must not wait for one.</summary>
    void Start(IAudioFeed feed);

    /// <summary>Called at the end of every frame from then on.</summary>
    void EndFrame();
}
