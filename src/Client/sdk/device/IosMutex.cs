namespace Ostrel;

/// <summary>The mute switch of an iOS device. Other devices have none, so scripts always find it off.</summary>
public static class IosMutex
{
    [Scripted]
    public static bool IsMute => false;

    [Scripted]
    public static void StartListeningForMuteChange() { }

    [Scripted]
    public static void StopListeningForMuteChange() { }
}
