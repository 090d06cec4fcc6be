using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Effects, interface sounds and music, by their resource paths. Volumes run from 0 to 1.
public static partial class DriverLuaAPI
{
    [Scripted]
    public static void PlaySceneSound(string? filePath, float volume, bool stopPrevious) =>
        SoundManager.Instance.PlaySceneSound(filePath, volume, stopPrevious);

    [Scripted]
    public static void StopSceneSound() => SoundManager.Instance.StopSceneSound();

    [Scripted]
    public static void PlayUISound(string? filePath, float volume, bool stopPrevious) =>
        SoundManager.Instance.PlayUISound(filePath, volume, stopPrevious);

    [Scripted]
    public static void PlaySceneBGM(string? filePath, float volume) => SoundManager.Instance.PlaySceneBGM(filePath, volume);

    /// <param name="fn">Called when the music has started.</param>
    [Scripted]
    public static void PlaySceneBGM(string? filePath, float volume, LuaFunctionRef? fn) =>
        SoundManager.Instance.PlaySceneBGM(filePath, volume, fn);

    [Scripted]
    public static void UpdateBackgroundVolume(float volume) => SoundManager.Instance.UpdateBackgroundVolume(volume);

    [Scripted]
    public static void UpdateUISoundVolume(float volume) => SoundManager.Instance.UpdateUISoundVolume(volume);

    /// <summary>Resumes the music where it was paused.</summary>
    [Scripted]
    public static void EnableBGM() => SoundManager.Instance.EnableBGM();

    /// <summary>Pauses the music.</summary>
    [Scripted]
    public static void DisableBGM() => SoundManager.Instance.DisableBGM();
}
